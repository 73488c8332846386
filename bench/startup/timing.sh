# The start-up timing that bench/startup/run.sh and bench/frames/cores.sh share, so both take it the same way.
# Sourced, not run.

# Runs one program; prints "FIRST_FRAME_MS PROCESS_MS".
timed() {
    local start end first
    start=$(date +%s%N)
    first=$(LUDO_LAUNCHED_AT_NS=$start LUDO_FIRST_FRAME_MS=1 "$@" 2>&1 >/dev/null | sed -n 's/^first-frame-ms=//p')
    end=$(date +%s%N)
    awk -v f="${first:-nan}" -v s="$start" -v e="$end" 'BEGIN { printf "%s %.1f\n", f, (e - s) / 1e6 }'
}

# The median of the numbers on standard input, one a line.
median() { sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
