#!/usr/bin/env bash
# Builds the solution and runs every test project, then window smoke runs of the desktop
# program and the playtest screenshot tour (under Xvfb when there is no display). Prints
# "N passed, N failed".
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

# The developer build compiles gated code paths in (calls under [Conditional] vanish elsewhere, even
# inside the game), so the game tests run a second time built with the developer property, into the
# Debug output folders so the Release binaries above stay as they are.
dev_results="$results/devbuild"
mkdir -p "$dev_results"
if dotnet build tests/Game.Tests -c Debug -p:DevBuild=true -nologo -v minimal; then
  dotnet test tests/Game.Tests -c Debug -p:DevBuild=true --no-build -nologo \
    --logger "trx" --results-directory "$dev_results"
  dev_rc=$?
else
  echo "developer build of the game tests failed"
  dev_rc=1
fi
[ "$dev_rc" -ne 0 ] && test_rc=$dev_rc

passed=0
failed=0
for trx in "$results"/*.trx "$dev_results"/*.trx; do
  [ -f "$trx" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
  f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0}))
done

# Window smoke runs: the engine's demo scene, then the game's boot against the in-process server,
# each drawing a few frames, saving a screenshot and exiting.
shot="$results/screenshot.png"
boot_shot="$results/boot-home.png"
app=(dotnet "src/App/bin/$config/net10.0/App.dll")
wrap=()
if [ -z "${DISPLAY:-}" ]; then
  if command -v xvfb-run >/dev/null 2>&1; then
    wrap=(xvfb-run -a -s "-screen 0 1280x720x24")
  else
    app=()
  fi
fi
if [ ${#app[@]} -gt 0 ]; then
  # A frame that drew the scene, the UI and the overlay compresses to tens of kilobytes; a
  # blank or black frame to a few.
  if timeout 120 "${wrap[@]}" "${app[@]}" --scene Demo --frames 90 --screenshot "$shot" && [ "$(stat -c %s "$shot" 2>/dev/null || echo 0)" -gt 20000 ]; then
    echo "window smoke run: wrote $shot ($(stat -c %s "$shot") bytes)"
    passed=$((passed + 1))
  else
    echo "window smoke run: FAILED (no screenshot, or a blank one)"
    failed=$((failed + 1))
  fi

  # The default run boots the game: it must reach home (a fresh data folder, so a first start).
  boot_data=$(mktemp -d)
  boot_log="$results/boot-smoke.log"
  if XDG_DATA_HOME="$boot_data" KRUNE_SERVER_URL= KRUNE_CLIENT_KEY= timeout 120 "${wrap[@]}" "${app[@]}" --frames 30 --screenshot "$boot_shot" >"$boot_log" 2>&1 \
    && grep -q "Boot reached home." "$boot_log" && [ "$(stat -c %s "$boot_shot" 2>/dev/null || echo 0)" -gt 10000 ]; then
    echo "boot smoke run: reached home, wrote $boot_shot ($(stat -c %s "$boot_shot") bytes)"
    passed=$((passed + 1))
  else
    echo "boot smoke run: FAILED (did not reach home; see $boot_log)"
    failed=$((failed + 1))
  fi
  rm -rf "$boot_data"

  # The playtest tour: the survive scenario once through the window host (on foot, then at the wheel
  # of a car it takes over, the level-up picker), a picture at each stop.
  shots=artifacts/screenshots
  rm -rf "$shots"
  tour_log="$results/screenshot-tour.log"
  tour_ok=0
  if PLAYTEST_SCREENSHOTS="$PWD/$shots" timeout 600 "${wrap[@]}" dotnet test tests/Playtest.Tests -c "$config" --no-build -nologo \
    --filter "FullyQualifiedName~ScreenshotTour" >"$tour_log" 2>&1; then
    tour_ok=1
    for picture in home hud-on-foot hud-in-car pause level-up result home-after-battle; do
      if [ "$(stat -c %s "$shots/$picture.png" 2>/dev/null || echo 0)" -le 20000 ]; then
        echo "screenshot tour: $shots/$picture.png is missing or blank"
        tour_ok=0
      fi
    done
  fi
  if [ "$tour_ok" -eq 1 ]; then
    echo "screenshot tour: wrote $(ls "$shots" | wc -l) pictures into $shots"
    passed=$((passed + 1))
  else
    echo "screenshot tour: FAILED (see $tour_log)"
    failed=$((failed + 1))
  fi
else
  echo "window smoke runs: skipped (no display and no xvfb-run)"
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
