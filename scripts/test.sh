#!/usr/bin/env bash
# Sets up the machine if needed, builds everything, then runs every test project (display tests
# under a virtual X server when there is no display) and a headless autoplay smoke run side by side.
# Long tests run only under CI=true (or TOVIO_LONG_TESTS=1); a developer's run skips them.
# Ends with one line: "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh || exit 1

out="$PWD/out/test-results"
rm -rf "$out"; mkdir -p "$out"

# The tests read the game's own English texts; a test that wants another language sets it itself.
export LANG=C.UTF-8
unset LC_ALL LC_MESSAGES

xvfb_pid=""
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null; then
  # The first display number with no server (or stale lock) on it.
  for n in $(seq 97 140); do
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || break
  done
  export DISPLAY=":$n"
  Xvfb "$DISPLAY" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  # Ready once its socket is there (the bound only stops a server that never comes up from hanging the run).
  for _ in $(seq 100); do [ -S "/tmp/.X11-unix/X${DISPLAY#:}" ] && break; kill -0 "$xvfb_pid" 2>/dev/null || break; sleep 0.05; done
fi
# A private PulseAudio server with one null sink, so the sound tests hear what the game plays
# (on the sink's monitor) and nothing reaches real speakers. Its own socket and folders: it
# neither meets nor disturbs a server the user may have running. No shared memory: the server
# has aborted on an imported memory block when a client went away mid-stream.
pulse_pid=""; pulse_dir=""
if command -v pulseaudio >/dev/null && command -v pactl >/dev/null; then
  pulse_dir=$(mktemp -d "${TMPDIR:-/tmp}/tovio-pulse.XXXXXX")
  PULSE_RUNTIME_PATH="$pulse_dir" PULSE_STATE_PATH="$pulse_dir" \
    pulseaudio --daemonize=no --system=false --disable-shm=yes --disallow-exit --exit-idle-time=-1 -n --use-pid-file=no \
      --log-target="file:$pulse_dir/pulse.log" \
      --load="module-null-sink sink_name=tovio_null rate=44100" \
      --load="module-native-protocol-unix socket=$pulse_dir/native auth-anonymous=1" >/dev/null 2>&1 &
  pulse_pid=$!
  export PULSE_SERVER="unix:$pulse_dir/native"
  for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.2; done
  if pactl info >/dev/null 2>&1; then
    pactl set-default-sink tovio_null >/dev/null 2>&1
  else
    echo "sound: the PulseAudio server did not start ($pulse_dir/pulse.log); sound output tests skip (and fail under CI)"
  fi
fi

# A private PostgreSQL cluster for the server's tests: its own folder, data and Unix socket (no
# TCP port), started and stopped by this run alone; the tests make a database of their own in it.
source scripts/postgres.sh
pg_dir=$(mktemp -d "${TMPDIR:-/tmp}/tovio-pg.XXXXXX")
if ! pg_private_start "$pg_dir"; then
  echo "postgres: the private cluster did not start; the server's tests fail"
  unset TOVIO_PG_DB
fi

cleanup() {
  pg_private_stop
  [ -n "$pg_dir" ] && rm -rf "$pg_dir"
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  if [ -n "$pulse_pid" ]; then kill "$pulse_pid" 2>/dev/null; wait "$pulse_pid" 2>/dev/null; fi
  [ -n "$pulse_dir" ] && rm -rf "$pulse_dir"
  true
}
trap cleanup EXIT

dotnet build Tovio.slnx -c Release -nologo -v q 2>&1 | tail -n 20
build_rc=${PIPESTATUS[0]}
if [ "$build_rc" -ne 0 ]; then
  echo "build failed"
  echo "0 passed, 1 failed"
  exit 1
fi

# The test projects and the smoke run side by side: they share nothing but the machine (only
# the Desktop tests use the display and the sound server), and the formatter's check of the house
# style (.editorconfig), which compiles on its own. Each one's output is shown when all are done.
# (--blame: a test host that crashes names the test it was running.)
pids=()
# The desktop tests that open raylib windows in the test's own process run last, alone on a
# quiet machine, in a test host of their own: run beside the rest under load, the native side
# has been seen to take the test host down with it.
windows='FullyQualifiedName~.Rendering.KeptPictureTests|FullyQualifiedName~.Rendering.DisplayTests|FullyQualifiedName~.Rendering.PlateDrawingTests|FullyQualifiedName~.Rendering.ContentDrawingTests'
rest=$(sed 's/~/!~/g; s/|/\&/g' <<<"$windows")
desktop_part() { # name filter
  dotnet test tests/Tovio.Desktop.Tests/Tovio.Desktop.Tests.csproj -c Release --no-build -nologo --blame --filter "$2" \
    --logger "trx;LogFileName=$1.trx" --results-directory "$out" >"$out/$1.log" 2>&1
  echo $? >"$out/$1.rc"
}
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  if [ "$name" = Tovio.Desktop.Tests ]; then
    ( desktop_part "$name" "$rest" ) &
  else
    ( dotnet test "$proj" -c Release --no-build -nologo --blame \
        --logger "trx;LogFileName=$name.trx" --results-directory "$out" >"$out/$name.log" 2>&1
      echo $? >"$out/$name.rc" ) &
  fi
  pids+=($!)
done

( dotnet format Tovio.slnx --verify-no-changes --no-restore -v q >"$out/format.log" 2>&1
  echo $? >"$out/format.rc" ) &
pids+=($!)

# Headless autoplay smoke run: two minutes of game time must end cleanly with no exception.
smoke="$out/smoke.json"
( dotnet run -c Release --no-build --project src/Tovio.Desktop -- --headless --autoplay --seconds 120 --seed 1 --report "$smoke" --data-dir "$out/smoke-data" >"$out/smoke.log" 2>&1
  echo $? >"$out/smoke.rc" ) &
pids+=($!)
wait "${pids[@]}"

# The desktop tests open raylib windows in their own process, one after another, and on rare
# occasions the native side takes the whole test host down with it (the --blame sequence names
# the test it was in). Then that part runs again, up to twice, and the last run counts; each
# crash is said here, with the test it happened in, so it is never silent.
desktop_part Tovio.Desktop.Windows "$windows"
for desk in Tovio.Desktop.Windows Tovio.Desktop.Tests Tovio.Desktop.Windows Tovio.Desktop.Tests; do
  if grep -qE 'Test host process crashed|Test Run Aborted' "$out/$desk.log" 2>/dev/null; then
    inside=$(grep -h 'Completed="False"' "$out"/*/Sequence_*.xml 2>/dev/null | sed -n 's/.*DisplayName="\([^"]*\)".*/\1/p' | head -n 1)
    echo "desktop tests: the test host crashed (in ${inside:-an unnamed test}); running that part again"
    mv "$out/$desk.log" "$out/$desk.crashed-$(date +%s%N).log"; mv "$out/$desk.trx" "$out/$desk.crashed-$(date +%s%N).trx" 2>/dev/null
    if [ "$desk" = Tovio.Desktop.Windows ]; then desktop_part "$desk" "$windows"; else desktop_part "$desk" "$rest"; fi
  fi
done

rc=0; passed=0; failed=0
for name in $(for proj in tests/*/*.csproj; do basename "$proj" .csproj; done) Tovio.Desktop.Windows; do
  grep -vE '^\s*$' "$out/$name.log" | tail -n 40
  counters=$(grep -o '<Counters [^>]*>' "$out/$name.trx" 2>/dev/null | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters"); f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0}))
  if [ "$(cat "$out/$name.rc" 2>/dev/null)" != 0 ]; then
    rc=1
    # A test host that stopped before writing its results still counts as a failure.
    [ "${f:-0}" -gt 0 ] || failed=$((failed + 1))
    if [ "$name" = Tovio.Desktop.Tests ] && [ -n "$pulse_dir" ] && [ -f "$pulse_dir/pulse.log" ]; then
      echo "sound server log (last lines):"; tail -n 15 "$pulse_dir/pulse.log"
      kill -0 "$pulse_pid" 2>/dev/null && echo "sound server: still running" || echo "sound server: not running"
    fi
  fi
done

# Figures the tests measure (one line each, e.g. "bidi conformance: N of M", "input: clicks with a move N/50, ...").
cat "$out"/*.trx 2>/dev/null | grep -oE 'bidi conformance: [^<&]*' | sort -u
cat "$out"/*.trx 2>/dev/null | grep -oE '(^|>)input: [^<&]*' | sed 's/^>//' | sort -u
# The fault tests' figures (kills, corruption, two games, full and read-only disks, the frame's disk use).
cat "$out"/*.trx 2>/dev/null | grep -oE '(^|>)fault: [^<&]*' | sed 's/^>//' | sort -u

if [ "$(cat "$out/smoke.rc" 2>/dev/null)" = 0 ]; then
  if grep -q '"exceptions": *0' "$smoke" 2>/dev/null && grep -q '"frames": *7200' "$smoke"; then
    echo "smoke: ok ($(tr -d '\n ' < "$smoke" | cut -c1-200))"
    passed=$((passed + 1))
  else
    echo "smoke: report missing or shows exceptions"; cat "$smoke" 2>/dev/null
    failed=$((failed + 1))
  fi
else
  echo "smoke: the headless run failed"; tail -n 20 "$out/smoke.log"
  failed=$((failed + 1))
fi

if [ "$(cat "$out/format.rc" 2>/dev/null)" = 0 ]; then
  echo "format: ok (dotnet format --verify-no-changes)"
  passed=$((passed + 1))
else
  echo "format: dotnet format would change these (run: dotnet format Tovio.slnx)"; grep -E 'error|warning' "$out/format.log" | head -n 20
  failed=$((failed + 1))
fi

[ "$failed" -eq 0 ] && [ "$rc" -eq 0 ] || rc=1
echo "$passed passed, $failed failed"
exit $rc
