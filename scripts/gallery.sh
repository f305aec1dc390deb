#!/usr/bin/env bash
# Screenshots of the game's screens and states in several languages, for looking at by eye.
#   bash scripts/gallery.sh [OUT_DIR]      (default out/gallery)
# Each state is one line of the table below: a name and the game's arguments that reach it (a
# screenshot run steps fixed sixtieths, so a seed and a time reach the same moment). Every
# state is taken in each language of LANGS, under a virtual X server when there is no display,
# with a fresh data directory, into OUT_DIR/<language>/<state>.png.
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh || exit 1
out="${1:-out/gallery}"
mkdir -p "$out"

# language tag → locale the game reads from the environment
LANGS="${LANGS:-en:en_US.UTF-8 ar:ar_EG.UTF-8 hi:hi_IN.UTF-8 ja:ja_JP.UTF-8 ru:ru_RU.UTF-8}"

# name | arguments (the data directory and the screenshot file are added)
STATES='
splash         | --after-seconds 0.8
title          | --after-seconds 2.2
run-start      | --autoplay --seed 4 --after-seconds 5
run-later      | --autoplay --seed 4 --after-seconds 25
leave-focus    | --autoplay --seed 4 --press 20:Escape,20.5:Down --after-seconds 21.5
offer          | --autoplay --seed 7 --after-seconds 29.5
house-ad       | --autoplay --seed 7 --after-seconds 31.5
'

xvfb_pid=""
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 141 180); do
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || break
  done
  export DISPLAY=":$n"
  Xvfb "$DISPLAY" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
fi
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; true' EXIT

dotnet build src/Tovio.Desktop -c Release -nologo -v q 2>&1 | grep -E 'error|rror\(s\)' | tail -n 5

# One language at a time per process, all languages side by side.
shoot_language() {
  local tag=$1 locale=$2 shots=0 failed=0
  mkdir -p "$out/$tag"
  while IFS='|' read -r name args; do
    name=$(echo "$name" | xargs); [ -z "$name" ] && continue
    data=$(mktemp -d)
    # shellcheck disable=SC2086
    if LANG="$locale" LC_ALL= LC_MESSAGES= dotnet run -c Release --no-build --project src/Tovio.Desktop -- \
         $args --data-dir "$data" --screenshot "$out/$tag/$name.png" >"$data/run.log" 2>&1 && [ -s "$out/$tag/$name.png" ]; then
      shots=$((shots + 1))
    else
      echo "gallery: $tag/$name failed"; tail -n 5 "$data/run.log"
      failed=$((failed + 1))
    fi
    rm -rf "$data"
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
