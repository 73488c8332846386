#!/usr/bin/env bash
# Kills the X server under a running Ludo match at a random moment, again and again, and counts how the game ended.
# Each run has a private Xvfb (killed with SIGKILL by its process id) and private settings and cache folders.
# Usage: bench/display-loss/run.sh [runs] [latest kill, seconds]   PROFILE=Aot | none (a Release build, JIT; default)
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-30}
latest=${2:-4}

. bench/build-game.sh none

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
declare -A endings=()
for run in $(seq 1 "$runs"); do
    export XDG_CONFIG_HOME="$work/config-$run" XDG_CACHE_HOME="$work/cache-$run"
    exec 3< <(Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp 2>/dev/null)
    xvfb_pid=$!
    read -r display <&3
    exec 3<&-
    after=$(awk -v seed="$RANDOM" -v latest="$latest" 'BEGIN { srand(seed); printf "%.2f", rand() * latest }')
    DISPLAY=":$display" "$game" --scene Ludo --autoplay --mute --record "$work/run-$run.bin" >"$work/out-$run" 2>&1 &
    game_pid=$!
    sleep "$after"
    kill -9 "$xvfb_pid"
    code=0
    wait "$game_pid" || code=$?
    last=$(grep -v -E '^(info|warn): ' "$work/out-$run" | tail -n 1 | sed -E 's/:[0-9]+/:N/g; s/ \(record: .*\)$/ (record: …)/')
    key="exit $code: ${last:-(nothing)}"
    endings[$key]=$(( ${endings[$key]:-0} + 1 ))
done
echo "$runs kills between 0 and $latest s after start (${PROFILE:-none}):"
for key in "${!endings[@]}"; do
    printf '%4d  %s\n' "${endings[$key]}" "$key"
done
