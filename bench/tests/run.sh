#!/usr/bin/env bash
# The suite's wall time both ways, from a fresh clone: builds once, then runs `dotnet test --no-build` with test
# classes side by side and again with `-- xUnit.ParallelizeTestCollections=false` (each class after the other),
# one after the other under one xvfb-run, and prints each run's wall time, each test assembly's own duration, the
# ratio, and the load average before and after each run (the figures mean little on a busy machine).
# Each run's log and its test results (trx: every test's start and end) stay in the folder printed at the end.
# Usage: bench/tests/run.sh [REPO]      REPO defaults to this checkout; its committed HEAD is what is cloned.
set -euo pipefail
repo=$(cd "${1:-$(dirname "$0")/../..}" && pwd)
work=$(mktemp -d /tmp/suite-times-XXXXXX)
trap 'rm -rf "$work/clone"' EXIT
git clone -q "$repo" "$work/clone"
cd "$work/clone"
dotnet build --nologo -v quiet >/dev/null

cat > "$work/both.sh" <<'INNER'
set -uo pipefail
run() {
    local name=$1; shift
    echo "load before $name: $(cut -d' ' -f1-3 /proc/loadavg)"
    local start=$(date +%s.%N)
    dotnet test --no-build --results-directory "$OUT/$name-results" --logger trx "$@" > "$OUT/$name.log" 2>&1
    local code=$?
    local end=$(date +%s.%N)
    echo "load after $name:  $(cut -d' ' -f1-3 /proc/loadavg)"
    awk -v s="$start" -v e="$end" -v n="$name" -v c="$code" 'BEGIN { printf "%s: %.0f s wall, exit %d\n", n, e - s, c }' | tee "$OUT/$name.wall"
    grep -E '^(Passed|Failed)!' "$OUT/$name.log" | sed -E 's/.*Failed: +([0-9]+).*Duration: ([^-]+) - ([^ ]+).*/    \3: \2(failed \1)/'
}
run parallel
run serial -- xUnit.ParallelizeTestCollections=false
INNER
OUT="$work" xvfb-run -a -s "-screen 0 1280x720x24" bash "$work/both.sh"
awk '{ sub(":", "", $1); t[$1] = $2 } END { if (t["parallel"] > 0) printf "serial / parallel: %.1fx\n", t["serial"] / t["parallel"] }' \
    "$work/parallel.wall" "$work/serial.wall"
echo "logs and test results: $work"
