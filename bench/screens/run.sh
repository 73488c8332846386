#!/usr/bin/env bash
# Every screen, pictured from the same recorded runs by two builds, compared pixel by pixel: drawing may get cheaper,
# the picture may not change. The runs are recorded once (--record, with the first build) and replayed by each build
# (--replay --screenshot), so both see the same frame times, input and game state at the moment of the picture.
# Needs: xvfb, xdotool (the pause panel is opened by a real Escape key), python3.
# Usage: bench/screens/run.sh BEFORE_EXE AFTER_EXE [OUT_DIR]       SIZE=WxH sets the window (default 1280x720)
#   e.g. a build of main copied aside, against this tree's build:
#   bench/screens/run.sh /tmp/before/LudoPuzzles src/Desktop/bin/Release/net10.0/LudoPuzzles
set -euo pipefail
before=$(realpath "$1")
after=$(realpath "$2")
out=${3:-$(mktemp -d)}
mkdir -p "$out"
here=$(dirname "$(realpath "$0")")
size=${SIZE:-1280x720}

exec 3< <(Xvfb -displayfd 1 -screen 0 1920x1080x24 -nolisten tcp 2>/dev/null)
xvfb_pid=$!
read -r display <&3
export DISPLAY=":$display"
work=$(mktemp -d)
trap 'kill "$xvfb_pid" 2>/dev/null || true; rm -rf "$work"' EXIT
export XDG_CONFIG_HOME="$work/config" XDG_CACHE_HOME="$work/cache"
mkdir -p "$XDG_CONFIG_HOME/ludo-puzzles"
echo '{"PP_Agree": 1}' >"$XDG_CONFIG_HOME/ludo-puzzles/store.json"

# name | seconds recorded | picture at | options
screens=(
    "home|4|3|--scene HomeLudo"
    "gallery|4|3|--scene Gallery"
    "ludo-options|4|3|--scene Ludo"
    "ludo-match|9|8|--scene Ludo --autoplay"
    "ludo-apple-match|9|8|--scene Ludo --autoplay --apple-variant"
    "ludo-pause|9|8.5|--scene Ludo --autoplay|pause"
    "carousel-start|4|3.5|--scene StartCarousel"
    "carousel-play|4|3.5|--scene PlayCarousel"
    "dots-start|4|3.5|--scene StartDots"
    "dots-play|4|3.5|--scene PlayDots"
)

for s in "${screens[@]}"; do
    IFS='|' read -r name seconds at opts extra <<<"$s"
    frames=$(awk -v s="$seconds" 'BEGIN { print int(s * 60) }')
    # shellcheck disable=SC2086
    "$before" --record "$work/$name.lpr" --frames "$frames" --mute --seed 3 --size "$size" $opts >/dev/null 2>&1 &
    pid=$!
    if [ "$extra" = pause ]; then
        # Escape once the match runs: the pause panel over a paused match.
        wid=
        until [ -n "$wid" ]; do sleep 0.1; wid=$(xdotool search --name 'Ludo & Puzzles' 2>/dev/null | head -1 || true); done
        sleep 5
        xdotool keydown --window "$wid" Escape; sleep 0.1; xdotool keyup --window "$wid" Escape
    fi
    wait "$pid" || { echo "$name: the recording failed"; continue; }
    cp "$work/$name.lpr" "$out/"
    for build in before after; do
        exe=$before
        [ "$build" = after ] && exe=$after
        "$exe" --replay "$work/$name.lpr" --size "$size" --screenshot "$out/$name-$build.png" --after "$at" >/dev/null 2>&1 ||
            echo "$name: no picture from the $build build"
    done
    if [ -f "$out/$name-before.png" ] && [ -f "$out/$name-after.png" ]; then
        printf '%-18s %s\n' "$name" "$(python3 "$here/pngdiff.py" "$out/$name-before.png" "$out/$name-after.png")"
    fi
done
echo "pictures in $out"
