#!/usr/bin/env bash
# Start-up benchmark: time from launch to the first presented frame of the home screen, against a bare Raylib-cs
# program's first cleared frame (Bare/), median of 5 runs each (interleaved), one shared Xvfb display.
# Both are Release builds published ready-to-run, as the game ships; BUILD=jit uses plain Release builds instead.
# Then frame cost and allocations over 600 frames of the home screen (--stats).
# Needs: xvfb (apt-get install -y xvfb). Usage: bench/startup/run.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}

if [ "${BUILD:-r2r}" = jit ]; then
    dotnet build -c Release --nologo -v quiet src/Desktop >/dev/null
    dotnet build -c Release --nologo -v quiet bench/startup/Bare >/dev/null
    game=src/Desktop/bin/Release/net10.0/LudoPuzzles
    bare=bench/startup/Bare/bin/Release/net10.0/Bare
else
    publish() { dotnet publish "$1" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true --nologo -v quiet -o "$2" >/dev/null; }
    publish src/Desktop out/startup/game
    publish bench/startup/Bare out/startup/bare
    game=out/startup/game/LudoPuzzles
    bare=out/startup/bare/Bare
fi

# A display of our own, so no run pays for starting a server.
exec 3< <(Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp 2>/dev/null)
xvfb_pid=$!
read -r display <&3
export DISPLAY=":$display"
trap 'kill "$xvfb_pid" 2>/dev/null || true' EXIT

home=$(mktemp -d)
export XDG_CONFIG_HOME="$home"

first_frame() {
    # The launch moment goes in with the environment; each program reports "first-frame-ms=N" on stderr.
    LUDO_LAUNCHED_AT_NS=$(date +%s%N) LUDO_FIRST_FRAME_MS=1 "$@" 2>&1 >/dev/null | sed -n 's/^first-frame-ms=//p'
}

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# One untimed run of each warms the disk cache.
first_frame "$bare" >/dev/null
first_frame "$game" --frames 1 --mute >/dev/null

bare_times=()
game_times=()
for _ in $(seq 1 "$runs"); do
    bare_times+=("$(first_frame "$bare")")
    game_times+=("$(first_frame "$game" --frames 1 --mute)")
done

bare_median=$(printf '%s\n' "${bare_times[@]}" | median)
game_median=$(printf '%s\n' "${game_times[@]}" | median)
echo "bare raylib first frame (ms):  ${bare_times[*]}  median $bare_median"
echo "home screen first frame (ms):  ${game_times[*]}  median $game_median"
awk -v g="$game_median" -v b="$bare_median" 'BEGIN { printf "ratio home/bare: %.2f (goal at most 1.5, and under 500 ms)\n", g / b }'

echo "home screen, 600 frames:"
"$game" --frames 600 --stats --mute 2>&1 >/dev/null | grep '^stats:'
rm -rf "$home"
