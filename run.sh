#!/usr/bin/env bash
# Plays the game. Builds it first when needed; build output goes to stderr so that
# automation mode (--automation) keeps stdout for its protocol lines.
set -euo pipefail
cd "$(dirname "$0")"

if ! command -v dotnet >/dev/null; then
  echo "the .NET 10 SDK is required (dotnet on PATH)" >&2
  exit 1
fi
# The window needs the shipped fonts only; Noto from the system serves as a wider fallback, for
# players' names in scripts the shipped faces lack (Thai, Tamil, Bengali, Hebrew, Korean, rare Han).
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null \
   && ! { dpkg -s fonts-noto-core && dpkg -s fonts-noto-cjk; } >/dev/null 2>&1; then
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=600 install -y -qq fonts-noto-core fonts-noto-cjk) >&2 || true
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# ./run.sh --serve [--urls URL] [--data-dir DIR] [--postgres CONNECTION]: the online service alone
# (leaderboard, user records, store pages), on 127.0.0.1:5180 unless --urls says otherwise.
if [ "${1:-}" = "--serve" ]; then
  shift
  dotnet build src/Server/Server.csproj -c Release -v q -nologo >&2
  exec dotnet src/Server/bin/Release/net10.0/WordOrchard.Server.dll "$@"
fi

# The game plays against an online service. Unless one is configured (--online-endpoint URL or
# WORDORCHARD_ONLINE_ENDPOINT) or --offline is given, it gets a local one on SQLite, beside the
# game's own data ($XDG_DATA_HOME/wordorchard/server), started here and stopped when the game
# ends. Its output goes to server.log there, so that automation keeps stdout for its protocol.
local_service=yes
maintainers_screen=no
prev=""
for a in "$@"; do
  case "$a" in
    --offline|--online-endpoint) local_service=no ;;
  esac
  [ "$prev" = "--scene" ] && [ "$a" = "adminStats" ] && maintainers_screen=yes
  prev=$a
done
[ -n "${WORDORCHARD_ONLINE_ENDPOINT:-}" ] && local_service=no

service_pid=""
stop_service() {
  if [ -n "$service_pid" ]; then
    kill "$service_pid" 2>/dev/null || true
    wait "$service_pid" 2>/dev/null || true
  fi
}

# True when a WordOrchard service answers its health check on 127.0.0.1:$1.
service_answers() {
  local reply
  reply=$( (exec 3<>"/dev/tcp/127.0.0.1/$1" && printf 'GET /health HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n' >&3 && cat <&3) 2>/dev/null) || return 1
  [[ "$reply" == *'"ok":true'* ]]
}

# True when something listens on 127.0.0.1:$1.
port_taken() { (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }

game_args=("$@")
if [ "$local_service" = yes ]; then
  service_dir="${XDG_DATA_HOME:-$HOME/.local/share}/wordorchard/server"
  mkdir -p "$service_dir"
  port=""
  # 5180 is the service's own port (the store pages name it); a service already there is used
  # as it is, and something else there moves ours to the next free port
  for p in $(seq 5180 5199); do
    if service_answers "$p"; then port=$p; break; fi
    if ! port_taken "$p"; then
      dotnet build src/Server/Server.csproj -c Release -v q -nologo >&2
      dotnet src/Server/bin/Release/net10.0/WordOrchard.Server.dll --urls "http://127.0.0.1:$p" --data-dir "$service_dir" \
        >>"$service_dir/server.log" 2>&1 &
      service_pid=$!
      trap stop_service EXIT
      for _ in $(seq 1 150); do
        service_answers "$p" && break
        kill -0 "$service_pid" 2>/dev/null || break
        sleep 0.1
      done
      if service_answers "$p"; then port=$p; else
        echo "the local online service did not start (see $service_dir/server.log); playing offline" >&2
        stop_service; service_pid=""
      fi
      break
    fi
  done
  if [ -n "$port" ]; then
    game_args+=(--online-endpoint "http://127.0.0.1:$port/")
    # the maintainers' statistics read the whole database: they carry the local service's key
    if [ "$maintainers_screen" = yes ] && [ -z "${WORDORCHARD_MAINTAINER_KEY:-}" ] && [ -r "$service_dir/maintainer.key" ]; then
      WORDORCHARD_MAINTAINER_KEY=$(cat "$service_dir/maintainer.key")
      export WORDORCHARD_MAINTAINER_KEY
    fi
  else
    game_args+=(--offline)
  fi
fi

# ./run.sh --app N [...]: another app of the family, built apart from the default one.
if [ "${1:-}" = "--app" ]; then
  n=${2:-}
  if ! [[ "$n" =~ ^[0-9]+$ ]] || [ "$n" -gt 65 ]; then
    echo "--app needs an app number from 0 to 65" >&2
    exit 2
  fi
  out="$PWD/.artifacts/app$n"
  dotnet build src/Desktop/Desktop.csproj -c Release -v q -nologo -p:WordOrchardApp="$n" --artifacts-path "$out" >&2
  game=("$out/bin/Desktop/release/WordOrchard.dll" "${game_args[@]:2}")
else
  dotnet build src/Desktop/Desktop.csproj -c Release -v q -nologo >&2
  game=(src/Desktop/bin/Release/net10.0/WordOrchard.dll "${game_args[@]}")
fi

if [ -n "$service_pid" ]; then
  # the service goes when the game ends
  rc=0
  dotnet "${game[@]}" || rc=$?
  exit $rc
fi
exec dotnet "${game[@]}"
