#!/usr/bin/env bash
# The leaderboard service under a bounded load on loopback, beside Redis doing the same work.
#   bench/online.sh [RECORDS] [SECONDS]     (defaults: 1000000 records, 10 s per phase)
# For each store (SQLite, then PostgreSQL): 1,000,000 records seeded in bulk, 512 players signed
# in over HTTP with their records, score writes from 64 clients, a hard kill and restart of the
# service, a check that every acknowledged score is there, then top-30 reads from 50
# connections (wrk, and the C# driver). Redis holds the same 1,000,000 members in a sorted set and
# does the same work right after each of our phases, from 50 connections (redis-benchmark: ZADD,
# and ZRANGE ... BYSCORE REV LIMIT 0 30 WITHSCORES). Everything listens on 127.0.0.1 (PostgreSQL on
# a unix socket only) and stops at the end; every phase is bounded in time and count.
set -euo pipefail
cd "$(dirname "$0")/.."
records=${1:-1000000}
seconds=${2:-10}
port=5191
redis_port=6391

if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
  need=()
  command -v redis-server >/dev/null || need+=(redis-server)
  command -v redis-benchmark >/dev/null || need+=(redis-tools)
  command -v wrk >/dev/null || need+=(wrk)
  if [ ${#need[@]} -gt 0 ]; then
    apt-get update -qq >/dev/null 2>&1 || true
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
  fi
fi
for tool in redis-server redis-benchmark redis-cli wrk; do
  command -v $tool >/dev/null || { echo "$tool is needed (Debian: redis-server redis-tools wrk)" >&2; exit 1; }
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Server/Server.csproj -c Release -v q -nologo >/dev/null
dotnet build bench/Online/Online.csproj -c Release -v q -nologo >/dev/null
server=src/Server/bin/Release/net10.0/WordOrchard.Server.dll
driver=bench/Online/bin/Release/net10.0/WordOrchard.Bench.Online.dll
url=http://127.0.0.1:$port

work=$(mktemp -d)
pg_dir=$(mktemp -d)
server_pid=""; redis_pid=""
cleanup() {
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

redis_writes() { redis-benchmark -p $redis_port -c 50 -n $((seconds * 60000)) -r "$records" --csv ZADD lb __rand_int__ p__rand_int__ | tail -1; }
redis_reads() { redis-benchmark -p $redis_port -c 50 -n $((seconds * 60000)) --csv ZRANGE lb +inf -inf BYSCORE REV LIMIT 0 30 WITHSCORES | tail -1; }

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
  echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
  dotnet "$driver" writes --url "$url" --players "$work/players.json" --clients 64 --seconds "$seconds" --max 2000000 --acks "$work/acks.json" || true
  echo "redis, right after (csv: test, rps, avg, min, p50, p95, p99, max ms):"
  redis_writes
  # a hard stop: only what was committed before the acknowledgement may count
  kill -9 "$server_pid"; wait "$server_pid" 2>/dev/null || true
  start_server "$@"
  dotnet "$driver" verify --url "$url" --players "$work/players.json" --acks "$work/acks.json" || true
  token=$(dotnet "$driver" token --players "$work/players.json")
  echo "top-30 reads, wrk, 50 connections:"
  wrk -t4 -c50 -d"${seconds}s" --latency -H "Authorization: Bearer $token" \
    "$url/db/app2/users?orderBy=points&limitToLast=30" | grep -E 'Requests/sec|^ +(50|99)%|Non-2xx|Socket errors' || true
  echo "redis, right after:"
  redis_reads
  dotnet "$driver" reads --url "$url" --players "$work/players.json" --clients 50 --seconds "$seconds" --max 5000000 || true
  echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
  kill "$server_pid"; wait "$server_pid" 2>/dev/null || true; server_pid=""
}

# Redis first: it runs beside each store, so that each comparison is made under the same
# machine load (other work on the machine moves every figure).
echo "== redis: $records members in one sorted set"
redis-server --bind 127.0.0.1 --port $redis_port --save "" --appendonly no --daemonize no >"$work/redis.log" 2>&1 &
redis_pid=$!
for _ in $(seq 1 50); do redis-cli -p $redis_port ping >/dev/null 2>&1 && break; sleep 0.1; done
awk -v n="$records" 'BEGIN { srand(11); for (i = 0; i < n; i++) printf "ZADD lb %d p%d\r\n", int(rand() * 100000), i }' \
  | redis-cli -p $redis_port --pipe >/dev/null
echo "members: $(redis-cli -p $redis_port zcard lb)"

run_store sqlite
pg_conn=$(tools/postgres-cluster.sh start "$pg_dir")
run_store postgres --postgres "$pg_conn"
tools/postgres-cluster.sh stop "$pg_dir"
