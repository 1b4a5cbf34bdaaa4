#!/usr/bin/env bash
# Plays the game. Builds it first when needed; build output goes to stderr so that
# automation mode (--automation) keeps stdout for its protocol lines.
set -euo pipefail
cd "$(dirname "$0")"

if ! command -v dotnet >/dev/null; then
  echo "the .NET 10 SDK is required (dotnet on PATH)" >&2
  exit 1
fi
# The window needs the shipped fonts only; Noto from the system serves as a wider fallback.
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null && ! dpkg -s fonts-noto-core >/dev/null 2>&1; then
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq fonts-noto-core) >&2 || true
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# ./run.sh --serve [--urls URL] [--data-dir DIR] [--postgres CONNECTION]: the online service alone
# (leaderboard, user records, store pages), on 127.0.0.1:5180 unless --urls says otherwise.
if [ "${1:-}" = "--serve" ]; then
  shift
  dotnet build src/Server/Server.csproj -c Release -v q -nologo >&2
  exec dotnet src/Server/bin/Release/net10.0/WordOrchard.Server.dll "$@"
fi

# ./run.sh --app N [...]: another app of the family, built apart from the default one.
if [ "${1:-}" = "--app" ]; then
  n=${2:-}
  if ! [[ "$n" =~ ^[0-9]+$ ]] || [ "$n" -gt 65 ]; then
    echo "--app needs an app number from 0 to 65" >&2
    exit 2
  fi
  shift 2
  out="$PWD/.artifacts/app$n"
  dotnet build src/Desktop/Desktop.csproj -c Release -v q -nologo -p:WordOrchardApp="$n" --artifacts-path "$out" >&2
  exec dotnet "$out/bin/Desktop/release/WordOrchard.dll" "$@"
fi

dotnet build src/Desktop/Desktop.csproj -c Release -v q -nologo >&2
exec dotnet src/Desktop/bin/Release/net10.0/WordOrchard.dll "$@"
