#!/usr/bin/env bash
# How long the window takes to resume a match: a Ludo match played by the scripted player is journalled for the
# given minutes (--frames, in real time), the window is closed with the game in play (the journal stays), and
# `--continue ludo` is run several times on copies of that journal; each prints its `resume: N frames restored in
# T ms` line and the time a frame. A scripted match ends in about 3 to 6 minutes (its journal goes with the result),
# so a longer resume is judged by the time a frame. The headless catch-up alone is measured by
# `dotnet run -c Release --project bench/Bench -- --resume-time MINUTES`; the window adds what runs beside it at
# start-up (the window, the fonts, the sprites painted at once). Private Xvfb, settings and cache folders.
# Usage: bench/journal/resume-window.sh [minutes] [resumes]     (the figure: 3 3)
set -euo pipefail
cd "$(dirname "$0")/../.."
minutes=${1:-3}
resumes=${2:-3}
frames=$(awk -v m="$minutes" 'BEGIN { printf "%d", m * 3600 }')

dotnet build -c Release --nologo -v quiet src/Desktop >/dev/null
work=$(mktemp -d)
trap 'kill "$xvfb_pid" 2>/dev/null || true; rm -rf "$work"' EXIT
cp -r src/Desktop/bin/Release/net10.0 "$work/bin"
exec 3< <(exec Xvfb -displayfd 1 -screen 0 640x360x24 -nolisten tcp 2>/dev/null)
xvfb_pid=$!
read -r display <&3
exec 3<&-
export DISPLAY=":$display"

XDG_CONFIG_HOME="$work/recorded" XDG_CACHE_HOME="$work/cache" "$work/bin/LudoPuzzles" --scene Ludo --autoplay --mute \
    --size 640x360 --frames "$frames" >"$work/recorded.log" 2>&1
journal="$work/recorded/ludo-puzzles/journal-ludo.bin"
if [ ! -e "$journal" ]; then
    echo "resume-window: the match ended within $minutes minutes, so no journal was left to resume; try fewer minutes" >&2
    exit 1
fi
echo "journal: $(stat -c %s "$journal") bytes after $minutes minutes ($frames frames)"
for run in $(seq 1 "$resumes"); do
    rm -rf "$work/resumed"
    cp -r "$work/recorded" "$work/resumed"
    XDG_CONFIG_HOME="$work/resumed" XDG_CACHE_HOME="$work/cache" "$work/bin/LudoPuzzles" --continue ludo --size 640x360 \
        --frames 5 2>&1 | grep '^resume:' | awk -v r="$run" '{ printf "run %s: %s (%.1f us a frame)\n", r, $0, 1000 * $6 / $2 }'
done
