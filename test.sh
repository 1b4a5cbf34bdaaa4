#!/usr/bin/env bash
# Runs every test project and ends with one line: "N passed, N failed" (", N skipped" if any).
# Installs what the tests need when it is missing (Debian packages as root, NuGet on restore).
set -uo pipefail
cd "$(dirname "$0")"

# espeak-ng: the pronunciation table's phonemes are checked against the voice.
need_pkgs=(xvfb xauth xdotool x11-utils fonts-noto-core fonts-noto-cjk fonts-comfortaa espeak-ng)
missing=()
for p in "${need_pkgs[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    echo "installing: ${missing[*]}" >&2
    apt-get update -qq >/dev/null 2>&1 || true
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null 2>&1 \
      || echo "warning: could not install ${missing[*]}" >&2
  else
    echo "warning: missing packages ${missing[*]} (install them as root)" >&2
  fi
fi

if ! command -v dotnet >/dev/null; then
  echo "the .NET 10 SDK is required (dotnet on PATH)" >&2
  echo "0 passed, 1 failed"
  exit 1
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

log_dir=$(mktemp -d)
trap 'rm -rf "$log_dir"' EXIT

if ! dotnet build WordOrchard.slnx -c Release -v q -nologo --artifacts-path "$PWD/.artifacts" > "$log_dir/build.log" 2>&1; then
  grep -E 'error|Error' "$log_dir/build.log" | sort -u | head -40
  echo "0 passed, 1 failed"
  exit 1
fi

# Window tests need a display; give them a virtual one when there is none.
wrap=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  wrap=(xvfb-run -a -s "-screen 0 1280x1400x24")
fi

# The server tests run on SQLite and on a throwaway PostgreSQL of their own, stopped at the end.
pg_dir=$(mktemp -d)
trap 'tools/postgres-cluster.sh stop "$pg_dir"; rm -rf "$log_dir" "$pg_dir"' EXIT
if pg_conn=$(tools/postgres-cluster.sh start "$pg_dir" 2>"$log_dir/postgres.log"); then
  export WORDORCHARD_TEST_POSTGRES="$pg_conn"
else
  echo "PostgreSQL could not be started:"; cat "$log_dir/postgres.log"
  echo "0 passed, 1 failed"
  exit 1
fi

# The projects run side by side (each test takes its own port, database, data dir and display);
# their results are read in a fixed order. The starts are a second apart so that two virtual
# screens are not opened at the same instant.
projects=(tests/*/*.csproj)
for proj in "${projects[@]}"; do
  name=$(basename "$proj" .csproj)
  ( "${wrap[@]}" dotnet test "$proj" -c Release --no-build -nologo --artifacts-path "$PWD/.artifacts" \
      > "$log_dir/$name.log" 2>&1; echo $? > "$log_dir/$name.rc" ) &
  sleep 1
done
wait

passed=0; failed=0; skipped=0; status=0
for proj in "${projects[@]}"; do
  name=$(basename "$proj" .csproj)
  out="$log_dir/$name.log"
  rc=$(cat "$log_dir/$name.rc" 2>/dev/null || echo 1)
  line=$(grep -E '(Passed|Failed)!? +- +Failed: ' "$out" | tail -1)
  if [ -n "$line" ]; then
    f=$(sed -E 's/.*Failed: *([0-9]+).*/\1/' <<<"$line")
    p=$(sed -E 's/.*Passed: *([0-9]+).*/\1/' <<<"$line")
    s=$(sed -E 's/.*Skipped: *([0-9]+).*/\1/' <<<"$line")
    passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + s))
    echo "$name: $p passed, $f failed, $s skipped"
    if [ "$f" -gt 0 ]; then grep -E -A3 '^\s+Failed ' "$out" | grep -vE '^\s*(Stack Trace:|--)$' | head -80; fi
  elif grep -q 'No test is available' "$out"; then
    echo "$name: no tests yet"
    rc=0
  else
    echo "$name: the test run did not finish"; tail -30 "$out"
    failed=$((failed + 1))
  fi
  [ $rc -ne 0 ] && status=1
done

# The house style of .editorconfig: a fault in it counts as one failed check.
if tools/format-check.sh > "$log_dir/format.log" 2>&1; then
  echo "format: clean"
else
  echo "format: faults (tools/format-check.sh --fix rewrites them):"
  grep -E ': (error|warning) ' "$log_dir/format.log" | sed -E 's| \[[^]]*\]$||' | sort -u | head -40
  failed=$((failed + 1)); status=1
fi

summary="$passed passed, $failed failed"
[ "$skipped" -gt 0 ] && summary="$summary, $skipped skipped"
echo "$summary"
[ "$failed" -eq 0 ] && [ $status -eq 0 ]
