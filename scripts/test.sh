#!/usr/bin/env bash
# Builds the solution and runs every test project, then a window smoke run of the desktop
# program (a screenshot under Xvfb when there is no display). Prints "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."

config=${CONFIGURATION:-Release}
results=artifacts/test-results
rm -rf "$results"
mkdir -p "$results"

if ! dotnet build Game.slnx -c "$config" -nologo -v minimal; then
  echo "build failed"
  echo "0 passed, 1 failed"
  exit 1
fi

dotnet test Game.slnx -c "$config" --no-build -nologo \
  --logger "trx" --results-directory "$results"
test_rc=$?

passed=0
failed=0
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
  f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0}))
done

# Window smoke run: the program draws a few frames, saves a screenshot and exits.
shot="$results/screenshot.png"
run_app=(dotnet "src/App/bin/$config/net10.0/App.dll" --frames 90 --screenshot "$shot")
if [ -z "${DISPLAY:-}" ]; then
  if command -v xvfb-run >/dev/null 2>&1; then
    run_app=(xvfb-run -a -s "-screen 0 1280x720x24" "${run_app[@]}")
  else
    run_app=()
  fi
fi
if [ ${#run_app[@]} -gt 0 ]; then
  # A frame that drew the scene, the UI and the overlay compresses to tens of kilobytes; a
  # blank or black frame to a few.
  if timeout 120 "${run_app[@]}" && [ "$(stat -c %s "$shot" 2>/dev/null || echo 0)" -gt 20000 ]; then
    echo "window smoke run: wrote $shot ($(stat -c %s "$shot") bytes)"
    passed=$((passed + 1))
  else
    echo "window smoke run: FAILED (no screenshot, or a blank one)"
    failed=$((failed + 1))
  fi
else
  echo "window smoke run: skipped (no display and no xvfb-run)"
fi

# The city alone at the battle camera's opening pose: streets, buildings, cars and people.
city_shot="$results/city.png"
run_city=(dotnet "src/App/bin/$config/net10.0/App.dll" --city --frames 30 --screenshot "$city_shot")
if [ -z "${DISPLAY:-}" ]; then
  if command -v xvfb-run >/dev/null 2>&1; then
    run_city=(xvfb-run -a -s "-screen 0 1280x720x24" "${run_city[@]}")
  else
    run_city=()
  fi
fi
if [ ${#run_city[@]} -gt 0 ]; then
  if timeout 120 "${run_city[@]}" && [ "$(stat -c %s "$city_shot" 2>/dev/null || echo 0)" -gt 20000 ]; then
    echo "city view run: wrote $city_shot ($(stat -c %s "$city_shot") bytes)"
    passed=$((passed + 1))
  else
    echo "city view run: FAILED (no screenshot, or a blank one)"
    failed=$((failed + 1))
  fi
else
  echo "city view run: skipped (no display and no xvfb-run)"
fi

if [ "$test_rc" -ne 0 ] && [ "$failed" -eq 0 ]; then
  # The runner failed without a failed test (a crash or a project that did not run).
  failed=$((failed + 1))
fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
