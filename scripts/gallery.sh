#!/usr/bin/env bash
# Screenshots of the game's screens and states in several languages, for looking at by eye.
#   bash scripts/gallery.sh [OUT_DIR]      (default out/gallery)
# Each state is one line of the table below: a name and the game's arguments that reach it. Every
# state is taken in each language of LANGS, under a virtual X server when there is no display,
# with a fresh data directory, into OUT_DIR/<language>/<state>.png.
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh || exit 1
out="${1:-out/gallery}"
mkdir -p "$out"

# language tag → locale the game reads from the environment
LANGS="${LANGS:-en:en_US.UTF-8 ar:ar_EG.UTF-8 hi:hi_IN.UTF-8 ja:ja_JP.UTF-8 ru:ru_RU.UTF-8}"

# name | arguments (the data directory and the screenshot file are added) | how the data directory
# is prepared (optional: "immutable" makes it refuse every write, even root's, for the saving toast)
STATES='
splash         | --after-seconds 0.8
title          | --after-seconds 2.2
run-start      | --autoplay --seed 4 --after-seconds 5
run-later      | --autoplay --seed 4 --after-seconds 25
run-large      | --autoplay --seed 4 --after-seconds 6 --window 1080x1920
saving-failed  | --after-seconds 5.5 | immutable
svc-options      | --after-seconds 8
svc-services     | --after-seconds 8
svc-leaderboard  | --after-seconds 8
svc-achievements | --after-seconds 8
svc-profile      | --after-seconds 8
svc-banner       | --after-seconds 7.4
'

xvfb_pid=""
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 141 180); do
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || break
  done
  export DISPLAY=":$n"
  Xvfb "$DISPLAY" -screen 0 1280x2000x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
fi
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; true' EXIT

dotnet build src/Tovio.Desktop -c Release -nologo -v q 2>&1 | grep -E 'error|rror\(s\)' | tail -n 5

# The services' screens: a cloud folder where other players have played (their scores and progress).
seed_cloud() {
  local board="$1/leaderboards/tovio.best" ach="$1/achievements"
  mkdir -p "$board" "$ach"
  local i=0
  for entry in "Mira:2480" "Kenji:1930" "Aisha:1610" "Leo:1220" "Sofia:840" "Tom:610" "Noor:350"; do
    i=$((i + 1))
    printf '{"format":1,"player":"%s","score":%s,"date":"2026-12-%02dT18:30:00.0000000+00:00"}' "${entry%%:*}" "${entry#*:}" "$((10 + i))" >"$board/gallery$i.json"
  done
  printf '{"format":1,"progress":{"tovio.tutorial_explore":100,"tovio.shortterm_fun":100,"tovio.intermediate__fun":100,"tovio.enjoy_hour":72,"tovio.newbie_in_game":100,"tovio.star_is_rising":100,"tovio.rocket_ranger":64,"tovio.awkward_chicken":100,"tovio.guard":40,"tovio.2_days_in_a_row":100}}' >"$ach/gallery1.json"
}

# One language at a time per process, all languages side by side.
shoot_language() {
  local tag=$1 locale=$2 shots=0 failed=0
  mkdir -p "$out/$tag"
  while IFS='|' read -r name args prep; do
    name=$(echo "$name" | xargs); [ -z "$name" ] && continue
    data=$(mktemp -d)
    run_log=$(mktemp)
    [ "$(echo "${prep:-}" | xargs)" = immutable ] && chattr +i "$data" 2>/dev/null
    show=""
    case "$name" in svc-*) show="${name#svc-}"; seed_cloud "$data/cloud" ;; esac
    # shellcheck disable=SC2086
    if TOVIO_SHOW="$show" LANG="$locale" LC_ALL= LC_MESSAGES= dotnet run -c Release --no-build --project src/Tovio.Desktop -- \
         $args --data-dir "$data" --screenshot "$out/$tag/$name.png" >"$run_log" 2>&1 && [ -s "$out/$tag/$name.png" ]; then
      shots=$((shots + 1))
    else
      echo "gallery: $tag/$name failed"; tail -n 5 "$run_log"
      failed=$((failed + 1))
    fi
    chattr -i "$data" 2>/dev/null
    rm -rf "$data" "$run_log"
  done <<<"$STATES"
  echo "$shots $failed" >"$out/$tag/.count"
}

pids=()
for pair in $LANGS; do
  shoot_language "${pair%%:*}" "${pair#*:}" &
  pids+=($!)
done
wait "${pids[@]}"

shots=0; failed=0
for pair in $LANGS; do
  read -r s f <"$out/${pair%%:*}/.count" || { s=0; f=1; }
  shots=$((shots + s)); failed=$((failed + f))
  rm -f "$out/${pair%%:*}/.count"
done
echo "gallery: $shots screenshots in $out ($failed failed)"
[ "$failed" -eq 0 ]
