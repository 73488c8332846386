#!/usr/bin/env bash
# Start-up benchmark: time from launch to the first presented frame of the home screen, against a bare Raylib-cs
# program's first cleared frame (Bare/), median of 5 runs each (interleaved), one shared Xvfb display.
# Both are Release builds published ready-to-run, as the game ships; BUILD=jit uses plain Release builds instead.
# The same start-up measured from outside: whole processes with --frames 1, launch to exit, interleaved.
# Then frame cost and allocations over 600 frames of the home screen (--stats), with a sound device (a private
# PulseAudio null sink) when pulseaudio is installed, and the CPU the whole process keeps busy (cores = CPU time /
# wall time, drawing and presenting included) at three window sizes, against the bare program clearing the window.
# The machine may be shared: compare the ratios, which are measured in the same run.
# Needs: xvfb (apt-get install -y xvfb; pulseaudio for the sound device). Usage: bench/startup/run.sh [runs]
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
exec 3< <(Xvfb -displayfd 1 -screen 0 1920x1080x24 -nolisten tcp 2>/dev/null)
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

whole_ms() { local t0; t0=$(date +%s%N); "$@" >/dev/null 2>&1; echo $((($(date +%s%N) - t0) / 1000000)); }
bare_whole=()
game_whole=()
for _ in $(seq 1 "$runs"); do
    bare_whole+=("$(whole_ms "$bare")")
    game_whole+=("$(whole_ms "$game" --frames 1 --mute)")
done
bw=$(printf '%s\n' "${bare_whole[@]}" | median)
gw=$(printf '%s\n' "${game_whole[@]}" | median)
echo "bare raylib whole process (ms): ${bare_whole[*]}  median $bw"
echo "home screen whole process (ms): ${game_whole[*]}  median $gw"
awk -v g="$gw" -v b="$bw" 'BEGIN { printf "ratio home/bare, whole process: %.2f\n", g / b }'

# A sound device of our own for the frame figures, stopped by its process id.
if command -v pulseaudio >/dev/null; then
    pulse_dir=$(mktemp -d)
    PULSE_RUNTIME_PATH="$pulse_dir" PULSE_STATE_PATH="$pulse_dir" HOME="$pulse_dir" pulseaudio -n --daemonize=no \
        --exit-idle-time=-1 --use-pid-file=no --load="module-native-protocol-unix auth-anonymous=1 socket=$pulse_dir/native" \
        --load="module-null-sink" >/dev/null 2>&1 &
    pulse_pid=$!
    trap 'kill "$xvfb_pid" "$pulse_pid" 2>/dev/null || true' EXIT
    for _ in $(seq 1 50); do [ -S "$pulse_dir/native" ] && break; sleep 0.1; done
    export PULSE_SERVER="unix:$pulse_dir/native"
    sound="with a sound device"
else
    sound="without a sound device"
fi

echo "home screen, 600 frames, $sound:"
"$game" --frames 600 --stats 2>&1 >/dev/null | grep -E '^stats:|sound device'

# CPU time over wall time of whole processes of 600 frames: the software renderer's drawing shows up here.
cores() { local out; out=$( { TIMEFORMAT='%R %U %S'; time "$@" >/dev/null 2>&1; } 2>&1 ); echo "$out" | awk '{ printf "%.2f", ($2 + $3) / $1 }'; }
for size in 640x360 1280x720 1920x1080; do
    b=$(cores "$bare" --frames 600 --size "$size")
    g=$(cores "$game" --frames 600 --size "$size")
    echo "cores busy over 600 frames at $size: home screen $g, bare raylib loop $b"
done
rm -rf "$home"
