#!/usr/bin/env bash
# Regenerates docs/screenshots/ from the named states in tools/Screenshots/states.json and
# tools/Screenshots/states/*.json, and, when every state is asked for, the leaderboard states
# that need a local service with players (tools/online-screenshots.sh).
#   tools/screenshots.sh            every state
#   tools/screenshots.sh quit ...   only these
# Builds the game and the tool once, then runs each state on one virtual screen.
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v xvfb-run >/dev/null && [ -z "${DISPLAY:-}" ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth) >&2
  else
    echo "needs a display or xvfb-run (Debian package xvfb)" >&2
    exit 1
  fi
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build tools/Screenshots/Screenshots.csproj -c Release -v q -nologo >&2
tool=tools/Screenshots/bin/Release/net10.0/WordOrchard.Screenshots.dll
args=(--states tools/Screenshots/states.json --out docs/screenshots "$@")
if [ -n "${DISPLAY:-}" ]; then
  dotnet "$tool" "${args[@]}"
else
  xvfb-run -a -s "-screen 0 1280x1400x24" dotnet "$tool" "${args[@]}"
fi
if [ $# -eq 0 ]; then
  dotnet build src/Server/Server.csproj -c Release -v q -nologo >&2
  tools/online-screenshots.sh docs/screenshots >/dev/null
fi
