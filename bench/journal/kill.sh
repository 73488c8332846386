#!/usr/bin/env bash
# Kills a journalled Ludo match with SIGKILL at a random moment, resumes it with --continue, and checks the resumed
# run: the state hash it prints for the journal's last frame must be the one the killed run logged for that frame
# (LUDO_JOURNAL_HASHES, written before a frame can reach the journal), and the resumed match must play on to its
# result (the journal goes when the result shows). Each run has a private Xvfb (ended by its process id) and
# private settings and cache folders.
# Usage: bench/journal/kill.sh [runs] [earliest kill, s] [latest kill, s]     (the full run: 100 1 300)
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-100}
earliest=${2:-1}
latest=${3:-300}
dotnet build -c Release --nologo -v quiet src/Desktop >/dev/null
game=src/Desktop/bin/Release/net10.0/LudoPuzzles

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
lost=0 mismatched=0 unfinished=0 ok=0
for run in $(seq 1 "$runs"); do
    export XDG_CONFIG_HOME="$work/config-$run" XDG_CACHE_HOME="$work/cache-$run"
    journal="$XDG_CONFIG_HOME/ludo-puzzles/journal-ludo.bin"
    after=$(awk -v seed="$RANDOM$run" -v a="$earliest" -v b="$latest" 'BEGIN { srand(seed); printf "%.2f", a + rand() * (b - a) }')
    exec 3< <(Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp 2>/dev/null)
    xvfb_pid=$!
    read -r display <&3
    exec 3<&-
    export DISPLAY=":$display"
    LUDO_JOURNAL_HASHES="$work/hashes-$run" "$game" --scene Ludo --autoplay --mute >"$work/killed-$run" 2>&1 &
    game_pid=$!
    sleep "$after"
    kill -9 "$game_pid" 2>/dev/null || true
    wait "$game_pid" 2>/dev/null || true
    if [ ! -e "$journal" ]; then
        # The match ended before the kill (its journal went with the result): nothing to resume.
        echo "run $run: killed after ${after}s, no journal (the match had ended)"
        kill "$xvfb_pid"; wait "$xvfb_pid" 2>/dev/null || true
        continue
    fi

    "$game" --continue ludo >"$work/resumed-$run" 2>&1 &
    resumed=$!
    line=""
    for _ in $(seq 1 600); do
        line=$(grep -m1 '^resume:' "$work/resumed-$run" || true)
        [ -n "$line" ] && break
        sleep 0.1
    done
    if [ -z "$line" ]; then
        lost=$((lost + 1)); echo "run $run: LOST ($(tail -1 "$work/resumed-$run"))"
        kill "$resumed" 2>/dev/null || true; wait "$resumed" 2>/dev/null || true; kill "$xvfb_pid"; continue
    fi
    frames=$(echo "$line" | awk '{print $2}')
    hash=$(echo "$line" | awk '{print $NF}')
    if ! grep -qx "$frames $hash" "$work/hashes-$run"; then
        mismatched=$((mismatched + 1)); echo "run $run: MISMATCH at frame $frames: resumed $hash, killed run $(grep "^$frames " "$work/hashes-$run" || echo 'logged nothing')"
    fi
    # Played on to the result: the journal goes when it shows.
    for _ in $(seq 1 3000); do [ -e "$journal" ] || break; sleep 0.2; done
    if [ -e "$journal" ]; then
        unfinished=$((unfinished + 1)); echo "run $run: the resumed match did not reach its result in 10 minutes"
    else
        ok=$((ok + 1)); echo "run $run: killed after ${after}s, $line, played on to the result"
    fi
    kill -TERM "$resumed" 2>/dev/null || true
    wait "$resumed" 2>/dev/null || true
    kill "$xvfb_pid"; wait "$xvfb_pid" 2>/dev/null || true
done
echo "kill test: $runs runs, $ok resumed and finished, $lost lost, $mismatched mismatched, $unfinished unfinished"
[ $((lost + mismatched + unfinished)) -eq 0 ]
