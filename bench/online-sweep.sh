#!/usr/bin/env bash
# The service's throughput against the number of records: bench/online.sh at each count, its
# RESULT lines collected, and the chart drawn from them.
#   bench/online-sweep.sh [SECONDS] [COUNTS...]   (defaults: 5 s per phase; 10000 100000 1000000)
# Results: bench/online-sweep.txt (the RESULT lines, appended with the date of the run) and the
# chart docs/perf/online-throughput.png, drawn from every RESULT line of the file.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-5}
shift || true
counts=("$@")
[ ${#counts[@]} -gt 0 ] || counts=(10000 100000 1000000)
results=bench/online-sweep.txt
for n in "${counts[@]}"; do
  echo "# $(date -u +%Y-%m-%dT%H:%MZ) bench/online.sh $n $seconds" >>"$results"
  bench/online.sh "$n" "$seconds" | tee /dev/stderr | grep '^RESULT' >>"$results"
done
dotnet bench/Online/bin/Release/net10.0/WordOrchard.Bench.Online.dll plot --results "$results" --out docs/perf/online-throughput.png
