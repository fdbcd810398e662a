#!/usr/bin/env bash
# Builds the solution and runs every test project, then window smoke runs of the desktop
# program and the playtest screenshot tour (under Xvfb when there is no display). Prints
# "N passed, N failed".
#
# After the build, three lanes run side by side, each into its own log: the test run of the
# solution, the developer-build test pass, and the window runs (smoke runs, the screenshot tour,
# the city view). The lanes share no output folder: the developer build writes the Debug folders,
# the window runs only read the Release binaries. TEST_LANES=serial runs them one after the other.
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

# Each lane ends by writing "<passed> <failed> <runner exit code>" into its tally file.
tally() { echo "$1 $2 $3" >"$results/$4.tally"; }

# Sums the passed and failed counters of the trx files in a folder.
count_trx() {
  local folder=$1 p f counters total_p=0 total_f=0
  for trx in "$folder"/*.trx; do
    [ -f "$trx" ] || continue
    counters=$(grep -o '<Counters [^>]*>' "$trx" | head -1)
    p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
    f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
    total_p=$((total_p + ${p:-0}))
    total_f=$((total_f + ${f:-0}))
  done
  echo "$total_p $total_f"
}

lane_tests() {
  dotnet test Game.slnx -c "$config" --no-build -nologo \
    --logger "trx" --results-directory "$results/main"
  local rc=$?
  tally $(count_trx "$results/main") "$rc" tests
}

# The developer build compiles gated code paths in (calls under [Conditional] vanish elsewhere, even
# inside the game), so the game tests run a second time built with the developer property, into the
# Debug output folders so the Release binaries stay as they are. The restore of the build above
# serves it (the property changes no package), so it does not restore again beside the other lanes.
lane_devbuild() {
  local dev_results="$results/devbuild" rc
  mkdir -p "$dev_results"
  if dotnet build tests/Game.Tests -c Debug -p:DevBuild=true --no-restore -nologo -v minimal; then
    dotnet test tests/Game.Tests -c Debug -p:DevBuild=true --no-build -nologo \
      --logger "trx" --results-directory "$dev_results"
    rc=$?
  else
    echo "developer build of the game tests failed"
    rc=1
  fi
  tally $(count_trx "$dev_results") "$rc" devbuild
}

# Window runs: the engine's demo scene, the game's boot against the in-process server, the
# playtest screenshot tour and the city view, one after the other on one X server.
lane_window() {
  local passed=0 failed=0
  local shot="$results/screenshot.png" boot_shot="$results/boot-home.png"
  local app=(dotnet "src/App/bin/$config/net10.0/App.dll")
  local wrap=()
  if [ -z "${DISPLAY:-}" ]; then
    if command -v xvfb-run >/dev/null 2>&1; then
      wrap=(xvfb-run -a -s "-screen 0 1280x720x24")
    else
      echo "window runs: skipped (no display and no xvfb-run)"
      tally 0 0 0 window
      return
    fi
  fi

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
  local boot_data boot_log="$results/boot-smoke.log"
  boot_data=$(mktemp -d)
  if XDG_DATA_HOME="$boot_data" KRUNE_SERVER_URL= KRUNE_CLIENT_KEY= timeout 120 "${wrap[@]}" "${app[@]}" --frames 30 --screenshot "$boot_shot" >"$boot_log" 2>&1 \
    && grep -q "Boot reached home." "$boot_log" && [ "$(stat -c %s "$boot_shot" 2>/dev/null || echo 0)" -gt 10000 ]; then
    echo "boot smoke run: reached home, wrote $boot_shot ($(stat -c %s "$boot_shot") bytes)"
    passed=$((passed + 1))
  else
    echo "boot smoke run: FAILED (did not reach home; see $boot_log)"
    failed=$((failed + 1))
  fi
  rm -rf "$boot_data"

  # The playtest tour: the survive scenario once through the window host (at the wheel of a car it
  # takes over, then on foot beside it, the level-up picker), a picture at each stop.
  local shots=artifacts/screenshots tour_log="$results/screenshot-tour.log" tour_ok=0
  rm -rf "$shots"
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

  # The city alone at the battle camera's opening pose: streets, buildings, cars and people.
  local city_shot="$results/city.png"
  if timeout 120 "${wrap[@]}" "${app[@]}" --city --frames 30 --screenshot "$city_shot" && [ "$(stat -c %s "$city_shot" 2>/dev/null || echo 0)" -gt 20000 ]; then
    echo "city view run: wrote $city_shot ($(stat -c %s "$city_shot") bytes)"
    passed=$((passed + 1))
  else
    echo "city view run: FAILED (no screenshot, or a blank one)"
    failed=$((failed + 1))
  fi
  tally "$passed" "$failed" 0 window
}

lanes=(tests devbuild window)
if [ "${TEST_LANES:-parallel}" = serial ]; then
  for lane in "${lanes[@]}"; do "lane_$lane" 2>&1 | tee "$results/$lane.log"; done
else
  pids=()
  for lane in "${lanes[@]}"; do
    "lane_$lane" >"$results/$lane.log" 2>&1 &
    pids+=($!)
  done
  wait "${pids[@]}"
  for lane in "${lanes[@]}"; do
    echo "----- $lane -----"
    cat "$results/$lane.log"
  done
fi

passed=0
failed=0
for lane in "${lanes[@]}"; do
  if [ ! -f "$results/$lane.tally" ]; then
    echo "$lane: the lane ended without its tally"
    failed=$((failed + 1))
    continue
  fi
  read -r p f rc <"$results/$lane.tally"
  passed=$((passed + p))
  failed=$((failed + f))
  if [ "$rc" -ne 0 ] && [ "$f" -eq 0 ]; then
    # The runner failed without a failed test (a crash or a project that did not run).
    echo "$lane: the test runner exited with $rc without a failed test"
    failed=$((failed + 1))
  fi
done
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
