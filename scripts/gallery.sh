#!/usr/bin/env bash
# Screenshots of the game's screens and states in several languages, for looking at by eye.
#   bash scripts/gallery.sh [OUT_DIR]      (default out/gallery)
# Each state is one line of the table below: a name and the game's arguments that reach it (a
# screenshot run steps fixed sixtieths, so a seed and a time reach the same moment). Every
# state is taken in each language of LANGS, under a virtual X server when there is no display,
# with a fresh data directory, into OUT_DIR/<language>/<state>.png. ONLY="run-start menu-mountain"
# takes only the states it names; WINDOW=2160x3840 opens every state's window at that size (the
# virtual X server this starts is big enough for it).
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh || exit 1
out="${1:-out/gallery}"
mkdir -p "$out"

# language tag → locale the game reads from the environment
LANGS="${LANGS:-en:en_US.UTF-8 ar:ar_EG.UTF-8 hi:hi_IN.UTF-8 ja:ja_JP.UTF-8 ru:ru_RU.UTF-8}"

# name | steps the game walks once its menu is up (TOVIO_GALLERY, see GalleryStage) | arguments
# (the data directory and the screenshot file are added) | how the data directory is prepared
# (optional: "immutable" makes it refuse every write, even root's, for the saving toast; "runs"
# plays a headless autoplayed session in it first, so replays are kept; "replay" does too and
# shows the best of them with --replay; the services' states, svc-*, get a cloud folder with
# other players in it and open their screen)
STATES='
splash             |                                   | --after-seconds 2.2
title              |                                   | --after-seconds 3.6
menu-mountain      |                                   | --after-seconds 7
menu-iceberg-lock  | gems:20,map:1                     | --after-seconds 9
menu-iceberg-open  | unlock,map:1                      | --after-seconds 9
menu-pyramid-lock  | gems:120,map:2                    | --after-seconds 9
menu-pyramid-open  | unlock,select:Santa,map:2         | --after-seconds 9
store-tovio        | gems:150,store                    | --after-seconds 8
store-orb-buy      | gems:150,store,right:1            | --after-seconds 9
store-bought       | gems:150,wait:3,store,right:1,buy | --after-seconds 8.1
store-bought-later | gems:150,wait:3,store,right:1,buy | --after-seconds 11
store-ninja-buy    | gems:40,store,right:4             | --after-seconds 10
store-captain      | gems:999,select:Captain,store     | --after-seconds 8
store-iceberg-god  | unlock,map:1,store,right:9        | --after-seconds 12.5
store-pyramid-santa| unlock,map:2,select:Santa,store   | --after-seconds 10.5
title-ninja        | select:Ninja                      | --after-seconds 8
credits            | options,credits                   | --after-seconds 9
privacy            | options,privacy                   | --after-seconds 9
loading            | loading                           | --after-seconds 7.5
rating-card        | rating                            | --after-seconds 7.5
update-card        | update                            | --after-seconds 7.5
run-start          |                                   | --autoplay --seed 4 --after-seconds 11.5
run-later          |                                   | --autoplay --seed 4 --after-seconds 32.5
run-iceberg        | unlock,map:1                      | --autoplay --seed 6 --after-seconds 16.5
run-pyramid        | unlock,select:Fury,map:2          | --autoplay --seed 6 --after-seconds 16.5
run-large          |                                   | --autoplay --seed 4 --after-seconds 12.5 --window 1080x1920
run-iceberg-later  | unlock,map:1                      | --autoplay --seed 6 --after-seconds 36
run-pyramid-later  | unlock,select:Fury,map:2          | --autoplay --seed 6 --after-seconds 36
run-pyramid-huge   | unlock,select:Fury,map:2          | --autoplay --seed 6 --after-seconds 16.5 --window 2160x3840
saving-failed      |                                   | --after-seconds 4.5 | immutable
svc-options        |                                   | --after-seconds 9
svc-services       |                                   | --after-seconds 9
svc-leaderboard    |                                   | --after-seconds 9
svc-achievements   |                                   | --after-seconds 9
svc-achievements-8 |                                   | --after-seconds 9
svc-achievements-22|                                   | --after-seconds 9
svc-achievements-34|                                   | --after-seconds 9
svc-profile        |                                   | --after-seconds 9
svc-server         |                                   | --after-seconds 9
svc-banner         |                                   | --after-seconds 8.4
pause              |                                   | --autoplay --seed 4 --press 26.5:Escape --after-seconds 27.3
new-best-run       | played,best:45                    | --autoplay --seed 4 --after-seconds 14
quit-dialog        |                                   | --press 7.5:Escape --after-seconds 8.6
leave-focus        |                                   | --autoplay --seed 4 --press 26.5:Escape,27:Down --after-seconds 28
offer              |                                   | --autoplay --seed 7 --after-seconds 22.5
offer-decline      | veteran,play,wait:2,hit,wait:4.6  | --after-seconds 4
gameover           |                                   | --autoplay --seed 7 --press 22.8:Escape --after-seconds 23.6
gameover-kept      | best:500                          | --autoplay --seed 7 --press 22.8:Escape --after-seconds 23.6
house-ad           |                                   | --autoplay --seed 7 --after-seconds 24
run-shield         | shields:2                         | --autoplay --seed 4 --after-seconds 15.5
shield-break       | shields:2,wait:12,hit             | --autoplay --seed 4 --after-seconds 15.95
death-moment       | wait:12,hit                       | --autoplay --seed 4 --after-seconds 15.87
menu-keys          |                                   | --press 6.5:Down,7:Down,7.5:Right --after-seconds 9.5
menu-left-key      |                                   | --press 7:Left --after-seconds 9.5
toast-gems         | gems:20,map:1                     | --press 9:Up,9.2:Up,9.4:Enter --after-seconds 10
splash-to-menu     |                                   | --after-seconds 3.55
run-entry          |                                   | --autoplay --seed 4 --after-seconds 5.6
run-entry-later    |                                   | --autoplay --seed 4 --after-seconds 5.85
settings           | settings                          | --after-seconds 8.5
settings-large     | large,settings                    | --after-seconds 8.5
controls           | settings,controls                 | --after-seconds 9.5
controls-bind      | settings,controls,bind            | --after-seconds 10
run-safe-colours   | safe                              | --autoplay --seed 4 --after-seconds 32.5
menu-best          | rated                             | --after-seconds 7 | runs
replay-watch       |                                   | --after-seconds 9 | replay
replay-paused      |                                   | --press 8:Space --after-seconds 9 | replay
replay-fast        |                                   | --press 5:Right,5.5:Right --after-seconds 9 | replay
'

xvfb_pid=""
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 141 180); do
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || break
  done
  export DISPLAY=":$n"
  Xvfb "$DISPLAY" -screen 0 2400x4000x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
fi
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; true' EXIT

dotnet build src/Tovio.Desktop -c Release -nologo -v q 2>&1 | grep -E 'error|rror\(s\)' | tail -n 5

# The services' screens: a cloud folder where other players have played (their scores and progress),
# with names in both directions: Latin, Arabic, and one with brackets and digits. The local player
# (the banner's name and the row marked as theirs) is the Arabic name, and in Arabic the one with
# brackets and digits, so that each banner puts a name of the other direction into its sentence.
seed_cloud() {
  local board="$1/leaderboards/tovio.best" ach="$1/achievements" data mine=2
  data=$(dirname "$1")
  mkdir -p "$board" "$ach"
  [ "${tag:-en}" = ar ] && mine=3
  local i=0
  for entry in "Mira:2480" "ليلى:1930" "Rex(2):1610" "Leo:1220" "Sofia:840" "Tom:610" "Noor:350"; do
    i=$((i + 1))
    printf '{"format":1,"player":"%s","score":%s,"date":"2026-12-%02dT18:30:00.0000000+00:00"}' "${entry%%:*}" "${entry#*:}" "$((10 + i))" >"$board/gallery$i.json"
    [ "$i" = "$mine" ] && printf '{"name":"%s"}' "${entry%%:*}" >"$data/profile.json"
  done
  printf 'gallery%s' "$mine" >"$data/device-id"
  printf '{"format":1,"progress":{"tovio.tutorial_explore":100,"tovio.shortterm_fun":100,"tovio.intermediate__fun":100,"tovio.enjoy_hour":72,"tovio.newbie_in_game":100,"tovio.star_is_rising":100,"tovio.rocket_ranger":64,"tovio.awkward_chicken":100,"tovio.guard":40,"tovio.2_days_in_a_row":100}}' >"$ach/gallery1.json"
}

# One language at a time per process, all languages side by side.
shoot_language() {
  local tag=$1 locale=$2 shots=0 failed=0
  mkdir -p "$out/$tag"
  while IFS='|' read -r name steps args prep; do
    name=$(echo "$name" | xargs); [ -z "$name" ] && continue
    [ -n "${ONLY:-}" ] && [[ " $ONLY " != *" $name "* ]] && continue
    steps=$(echo "$steps" | xargs)
    data=$(mktemp -d)
    run_log=$(mktemp)
    prep=$(echo "${prep:-}" | xargs)
    # runs: a headless autoplayed session has played in the data directory first (its replays
    # kept); replay: the same, and the window shows the best of those runs.
    if [ "$prep" = runs ] || [ "$prep" = replay ]; then
      dotnet run -c Release --no-build --project src/Tovio.Desktop -- --headless --autoplay --seconds 400 --seed 3 --data-dir "$data" >/dev/null 2>&1
      [ "$prep" = replay ] && args="$args --replay $data/replays/best-0.tvr"
    fi
    [ "$prep" = immutable ] && chattr +i "$data" 2>/dev/null
    show=""
    [ -n "${WINDOW:-}" ] && args="$args --window $WINDOW"
    case "$name" in svc-*) show="${name#svc-}"; seed_cloud "$data/cloud" ;; esac
    # shellcheck disable=SC2086
    if TOVIO_SHOW="$show" TOVIO_GALLERY="$steps" TOVIO_WEB_PAGE="https://example.org/tovio" TOVIO_WEBSITE_URL="https://example.org/tovio" LANG="$locale" LC_ALL= LC_MESSAGES= dotnet run -c Release --no-build --project src/Tovio.Desktop -- \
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
