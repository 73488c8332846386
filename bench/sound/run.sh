#!/usr/bin/env bash
# The game's sound as it leaves the game: a private PulseAudio server with a null sink, its monitor recorded with
# parec while the game plays, then measured by bench/Bench --sound-meter (true peak 4x oversampled, loudness,
# gaps in the music). Ludo is played by the autoplayer; the puzzles run untouched (the Dots tune starts on its
# start screen), their tunes playing throughout.
# Needs: xvfb, pulseaudio (with parec).
# Usage: bench/sound/run.sh [seconds]     STALL_MS=500 stalls the game's main thread that long every 4 s
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-60}

dotnet build -c Release --nologo -v quiet src/Desktop >/dev/null
dotnet build -c Release --nologo -v quiet bench/Bench >/dev/null
game=src/Desktop/bin/Release/net10.0/LudoPuzzles
meter=bench/Bench/bin/Release/net10.0/Bench

work=$(mktemp -d)
export XDG_CONFIG_HOME="$work/config" XDG_CACHE_HOME="$work/cache"
export PULSE_RUNTIME_PATH="$work/pulse" PULSE_SERVER="unix:$work/pulse/native"
mkdir -p "$PULSE_RUNTIME_PATH"
pulseaudio -n --daemonize=no --exit-idle-time=-1 --use-pid-file=no \
    --load="module-native-protocol-unix auth-anonymous=1 socket=$work/pulse/native" --load="module-null-sink" \
    >"$work/pulse.log" 2>&1 &
pulse_pid=$!
exec 3< <(Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp 2>/dev/null)
xvfb_pid=$!
read -r display <&3
export DISPLAY=":$display"
trap 'kill "$pulse_pid" "$xvfb_pid" 2>/dev/null || true; rm -rf "$work"' EXIT
for _ in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done

# The privacy panel is accepted, as after a player's first visit, so the match plays rather than waits on it.
mkdir -p "$XDG_CONFIG_HOME/ludo-puzzles"
echo '{"PP_Agree": 1}' >"$XDG_CONFIG_HOME/ludo-puzzles/store.json"
if [ -n "${STALL_MS:-}" ]; then
    export LUDO_MAIN_STALL_MS=$STALL_MS
fi
echo "$seconds s each${STALL_MS:+, main thread stalled $STALL_MS ms every 4 s}"

run() {
    local label=$1 meter_args=$2
    shift 2
    parec --device=null.monitor --format=s16le --rate=44100 --channels=2 --raw --latency-msec=20 >"$work/out.raw" &
    local rec=$!
    sleep 0.2
    timeout -s INT $((seconds + 30)) "$game" --seed 1 "$@" >/dev/null 2>"$work/game.log" &
    local game_pid=$!
    sleep "$seconds"
    kill -INT "$game_pid" 2>/dev/null || true
    wait "$game_pid" 2>/dev/null || true
    sleep 0.3
    kill "$rec"
    wait "$rec" 2>/dev/null || true
    printf '%-24s %s\n' "$label" "$("$meter" --sound-meter "$work/out.raw" $meter_args)"
    grep '^warn' "$work/game.log" || true
}

# Ludo has no music, only cues; the puzzles' tunes never fall silent, so a gap there is a drop-out.
run "Ludo (autoplay)" "" --scene Ludo --autoplay
run "Carousel" --gaps --scene PlayCarousel
run "Dots" --gaps --scene StartDots
