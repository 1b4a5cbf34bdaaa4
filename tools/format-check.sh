#!/usr/bin/env bash
# Checks every C# file of the solution against the house style in .editorconfig (whitespace, the
# order of usings, and the analyzers' warnings) without changing anything. Prints each fault and
# exits non-zero when there is one.
#   tools/format-check.sh          check
#   tools/format-check.sh --fix    rewrite the files to the style instead
# Builds into .artifacts like test.sh, so no obj/ folders appear beside the projects.
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v dotnet >/dev/null; then
  echo "the .NET 10 SDK is required (dotnet on PATH)" >&2
  exit 1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
export ArtifactsPath="$PWD/.artifacts"

if [ "${1:-}" = "--fix" ]; then
  exec dotnet format WordOrchard.slnx
fi
if dotnet format WordOrchard.slnx --verify-no-changes; then
  echo "format: clean"
else
  echo "format: faults above (tools/format-check.sh --fix rewrites them)" >&2
  exit 1
fi
