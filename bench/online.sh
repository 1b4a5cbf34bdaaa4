#!/usr/bin/env bash
# The leaderboard service under a bounded load on loopback, beside Redis doing the same work.
#   bench/online.sh [RECORDS] [SECONDS] [STORES]   (defaults: 1000000 records, 10 s per phase,
#                                                   "sqlite postgres")
# Redis first: RECORDS members in one sorted set. Then for each store: RECORDS records seeded in
# bulk, 512 players signed in over HTTP with their records, and
#   1. score writes from 64 connections (wrk with bench/online-writes.lua: each thread raising
#      its own players' points) while 50 connections read the top 30 (wrk); then Redis doing the
#      same at once (redis-benchmark: ZADD from 50 connections beside ZRANGE ... BYSCORE REV
#      LIMIT 0 30 from 50 more); then the same writes from 64 clients of the C# driver, which
#      keeps each player's last acknowledged score, again beside 50 reading connections;
#   2. a hard kill and restart of the service, and a check that every acknowledged score is there;
#   3. after 2 s of warming up, top-30 reads alone from 50 connections (wrk, then the C# driver);
#      then Redis's ZRANGE from 50 connections right after.
# Each store's figures end in one line "RESULT store records reads/s reads-p99-ms writes/s
# writes-p99-ms redis-reads/s redis-writes/s" and the ratios to Redis of the same run.
# WORDORCHARD_BENCH_SERVER names another build of the service to measure (its
# WordOrchard.Server.dll), for comparing two builds in one session.
# Everything listens on 127.0.0.1 on free ports (PostgreSQL on a unix socket only) and stops at
# the end; every phase is bounded in time and count.
set -euo pipefail
cd "$(dirname "$0")/.."
records=${1:-1000000}
seconds=${2:-10}
stores=${3:-"sqlite postgres"}

if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
  need=()
  command -v redis-server >/dev/null || need+=(redis-server)
  command -v redis-benchmark >/dev/null || need+=(redis-tools)
  command -v wrk >/dev/null || need+=(wrk)
  if [ ${#need[@]} -gt 0 ]; then
    apt-get -o DPkg::Lock::Timeout=600 update -qq >/dev/null 2>&1 || true
    DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=600 install -y -qq "${need[@]}" >/dev/null
  fi
fi
for tool in redis-server redis-benchmark redis-cli wrk python3; do
  command -v $tool >/dev/null || { echo "$tool is needed (Debian: redis-server redis-tools wrk python3)" >&2; exit 1; }
done

free_port() { python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }
port=$(free_port)
redis_port=$(free_port)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Server/Server.csproj -c Release -v q -nologo >/dev/null
dotnet build bench/Online/Online.csproj -c Release -v q -nologo >/dev/null
server=${WORDORCHARD_BENCH_SERVER:-src/Server/bin/Release/net10.0/WordOrchard.Server.dll}
driver=bench/Online/bin/Release/net10.0/WordOrchard.Bench.Online.dll
url=http://127.0.0.1:$port

work=$(mktemp -d)
pg_dir=$(mktemp -d)
server_pid=""; redis_pid=""; wrk_pid=""
cleanup() {
  [ -n "$wrk_pid" ] && kill "$wrk_pid" 2>/dev/null || true
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null || true
  [ -n "$redis_pid" ] && kill "$redis_pid" 2>/dev/null || true
  tools/postgres-cluster.sh stop "$pg_dir" 2>/dev/null || true
  rm -rf "$work" "$pg_dir"
}
trap cleanup EXIT

start_server() { # args: extra server arguments
  dotnet "$server" --urls "$url" --data-dir "$work/data" "$@" >>"$work/server.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 1 100); do curl -sf "$url/health" >/dev/null 2>&1 && return; sleep 0.1; done
  echo "the service did not start:" >&2; tail -20 "$work/server.log" >&2; exit 1
}

redis_n=$((seconds * 30000))
redis_writes() { redis-benchmark -p "$redis_port" -c 50 -n "$redis_n" -r "$records" --csv ZADD lb __rand_int__ p__rand_int__ | tail -1; }
redis_reads() { redis-benchmark -p "$redis_port" -c 50 -n "$redis_n" --csv ZRANGE lb +inf -inf BYSCORE REV LIMIT 0 30 WITHSCORES | tail -1; }
csv_rps() { cut -d, -f2 <<<"$1" | tr -d '"'; }
csv_p99() { cut -d, -f7 <<<"$1" | tr -d '"'; }
# wrk's "Requests/sec" and its 99% latency in ms
wrk_rps() { awk '/Requests\/sec/ { print $2 }' "$1"; }
wrk_p99() { awk '$1 == "99%" { v = $2; if (v ~ /us$/) { sub(/us/, "", v); v /= 1000 } else if (v ~ /ms$/) { sub(/ms/, "", v) } else if (v ~ /s$/) { sub(/s/, "", v); v *= 1000 } print v }' "$1"; }
ratio() { python3 -c "import sys; a, b = float(sys.argv[1] or 0), float(sys.argv[2] or 0); print(f'{a / b:.2f}' if b else 'n/a')" "$1" "$2"; }
field() { sed -nE "s|.*$2|\1|p" <<<"$1" | head -1; }
# the service under wrk for SECONDS, its report in FILE: top-30 reads from 50 connections, or
# score writes from 64 (bench/online-writes.lua, with the signed-in players of run_store)
wrk_reads() { wrk -t4 -c50 -d"$1" --latency -H "Authorization: Bearer $token" "$url/db/app2/users?orderBy=points&limitToLast=30" >"$2" 2>&1; }
wrk_writes() { wrk -t4 -c64 -d"$1" --latency -s bench/online-writes.lua "$url" -- "$work/players.txt" 4 >"$2" 2>&1; }

run_store() { # name, then extra server arguments
  local name=$1; shift
  echo "== $name: $records records"
  rm -rf "$work/data"; mkdir -p "$work/data"
  if [ "$name" = sqlite ]; then
    dotnet "$driver" seed --sqlite "$work/data/records.db" --count "$records"
  else
    dotnet "$driver" seed --postgres "$pg_conn" --count "$records"
  fi
  start_server "$@"
  dotnet "$driver" players --url "$url" --count 512 --out "$work/players.json"
  token=$(dotnet "$driver" token --players "$work/players.json")

  python3 -c 'import json, sys; print("".join(p["uid"] + " " + p["token"] + "\n" for p in json.load(open(sys.argv[1]))), end="")' \
    "$work/players.json" >"$work/players.txt"
  # the service's code for both kinds of request is compiled (and its tiers settled) before
  # anything is counted: 5 s of the writes and the reads together
  wrk_reads 5s /dev/null &
  wrk_pid=$!
  wrk_writes 5s /dev/null || true
  wait "$wrk_pid" || true; wrk_pid=""
  echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"

  echo "score writes (wrk, 64 connections) while 50 connections read the top 30:"
  wrk_reads "$((seconds + 1))s" "$work/wrk-during.txt" &
  wrk_pid=$!
  wrk_writes "${seconds}s" "$work/wrk-writes.txt" || true
  wait "$wrk_pid" || true; wrk_pid=""
  grep -E 'Requests/sec|^ +(50|99)%|acknowledged|Non-2xx|Socket errors' "$work/wrk-writes.txt" || true
  echo "  reads meanwhile (wrk): $(wrk_rps "$work/wrk-during.txt")/s, p99 $(wrk_p99 "$work/wrk-during.txt") ms $(grep -E 'Non-2xx|Socket errors' "$work/wrk-during.txt" | tr -s ' ' | tr '\n' ' ')"
  echo "redis, right after, ZADD beside ZRANGE (csv: test, rps, avg, min, p50, p95, p99, max ms):"
  redis_reads >"$work/redis-during-reads.csv" &
  local rr=$!
  local redis_w
  redis_w=$(redis_writes)
  wait $rr || true
  echo "$redis_w"
  echo "$(cat "$work/redis-during-reads.csv")"

  # the same writes from the C# driver, which keeps each player's last acknowledged value for
  # the check after a hard stop (its own cost per request is higher than wrk's)
  echo "score writes (C# driver, 64 clients, each acknowledged value kept) while 50 connections read:"
  wrk_reads "$((seconds + 1))s" /dev/null &
  wrk_pid=$!
  local driver_writes
  driver_writes=$(dotnet "$driver" writes --url "$url" --players "$work/players.json" --clients 64 --seconds "$seconds" --max 5000000 --acks "$work/acks.json" || true)
  wait "$wrk_pid" || true; wrk_pid=""
  echo "$driver_writes"

  # a hard stop: only what was committed before the acknowledgement may count
  kill -9 "$server_pid"; wait "$server_pid" 2>/dev/null || true
  start_server "$@"
  dotnet "$driver" verify --url "$url" --players "$work/players.json" --acks "$work/acks.json" || true

  # the restarted service warms up (its code is compiled again) before the reads are counted
  wrk_reads 2s /dev/null || true
  echo "top-30 reads, wrk, 50 connections:"
  wrk_reads "${seconds}s" "$work/wrk.txt" || true
  grep -E 'Requests/sec|^ +(50|99)%|Non-2xx|Socket errors' "$work/wrk.txt" || true
  echo "redis, right after:"
  local redis_r
  redis_r=$(redis_reads)
  echo "$redis_r"
  dotnet "$driver" reads --url "$url" --players "$work/players.json" --clients 50 --seconds "$seconds" --max 5000000 || true
  echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
  kill "$server_pid"; wait "$server_pid" 2>/dev/null || true; server_pid=""

  local w_rps w_p99 r_rps r_p99 rr_rps rw_rps
  w_rps=$(wrk_rps "$work/wrk-writes.txt"); w_p99=$(wrk_p99 "$work/wrk-writes.txt")
  r_rps=$(wrk_rps "$work/wrk.txt"); r_p99=$(wrk_p99 "$work/wrk.txt")
  rr_rps=$(csv_rps "$redis_r"); rw_rps=$(csv_rps "$redis_w")
  echo "ratios to redis: top-30 reads $(ratio "$r_rps" "$rr_rps"), score writes $(ratio "$w_rps" "$rw_rps")"
  echo "RESULT $name $records $r_rps $r_p99 $w_rps $w_p99 $rr_rps $rw_rps"
}

echo "== redis: $records members in one sorted set"
redis-server --bind 127.0.0.1 --port "$redis_port" --save "" --appendonly no --daemonize no >"$work/redis.log" 2>&1 &
redis_pid=$!
for _ in $(seq 1 50); do redis-cli -p "$redis_port" ping >/dev/null 2>&1 && break; sleep 0.1; done
awk -v n="$records" 'BEGIN { srand(11); for (i = 0; i < n; i++) printf "ZADD lb %d p%d\r\n", int(rand() * 100000), i }' \
  | redis-cli -p "$redis_port" --pipe >/dev/null
echo "members: $(redis-cli -p "$redis_port" zcard lb)"

for store in $stores; do
  if [ "$store" = sqlite ]; then
    run_store sqlite
  else
    pg_conn=$(tools/postgres-cluster.sh start "$pg_dir")
    run_store postgres --postgres "$pg_conn"
    tools/postgres-cluster.sh stop "$pg_dir"
  fi
done
