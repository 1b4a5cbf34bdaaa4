#!/usr/bin/env bash
# Builds the packages a player downloads: the game published self-contained (its own .NET
# runtime, no SDK needed) for each platform, with its resources, native libraries, a start
# script and the licence of every third-party part it carries, as one archive per platform.
#
#   tools/package.sh [--app N] [--out DIR] [RID ...]
#
# RIDs: linux-x64 win-x64 osx-arm64 osx-x64 (all four unless named). N: the app number, 2
# (fruits in German) unless given. Archives land in DIR (.artifacts/packages unless given):
#   wordorchard-appN-linux-x64.tar.gz   WordOrchard/ with wordorchard (start script), install.sh,
#                                       uninstall.sh, the launcher entry and its icons
#   wordorchard-appN-win-x64.zip        WordOrchard/ with WordOrchard.exe
#   wordorchard-appN-osx-*.tar.gz       WordOrchard/ with WordOrchard.command (start script)
# The assemblies are compiled ahead (ReadyToRun), which shortens start-up. Each archive holds
# no debug symbols and is at most 60 MB; the script fails otherwise.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"

app=2
out="$root/.artifacts/packages"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --app) app=${2:-}; shift 2 ;;
    --out) out=${2:-}; shift 2 ;;
    linux-x64|win-x64|osx-arm64|osx-x64) rids+=("$1"); shift ;;
    *) echo "usage: tools/package.sh [--app N] [--out DIR] [linux-x64|win-x64|osx-arm64|osx-x64 ...]" >&2; exit 2 ;;
  esac
done
if ! [[ "$app" =~ ^[0-9]+$ ]] || [ "$app" -gt 65 ]; then
  echo "--app needs an app number from 0 to 65" >&2
  exit 2
fi
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64 osx-x64)
command -v dotnet >/dev/null || { echo "the .NET 10 SDK is required (dotnet on PATH)" >&2; exit 1; }
command -v python3 >/dev/null || { echo "python3 is required (licences, zip archives)" >&2; exit 1; }
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

max_bytes=$((60 * 1000 * 1000))
mkdir -p "$out"
out=$(cd "$out" && pwd)
work="$root/.artifacts/package-work/app$app"
rm -rf "$work"
mkdir -p "$work"
packages=$(dotnet nuget locals global-packages --list | sed -E 's/^global-packages: *//')

# The launcher entry, icons and the app's title, made once for every platform's package.
dotnet build tools/Package/Package.csproj -c Release -v q -nologo -p:WordOrchardApp="$app" \
  --artifacts-path "$root/.artifacts/package-tool/app$app" >&2

publish() {
  local rid=$1 stage="$work/$1/WordOrchard"
  dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" --self-contained true -v q -nologo \
    -p:WordOrchardApp="$app" -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false -p:PublishReadyToRun=true \
    --artifacts-path "$root/.artifacts/package-build/app$app-$rid" -o "$stage" >"$work/$rid.log" 2>&1 \
    || { cat "$work/$rid.log" >&2; return 1; }
}

# the four publishes are independent: side by side
pids=()
for rid in "${rids[@]}"; do publish "$rid" & pids+=($!); done
for pid in "${pids[@]}"; do wait "$pid"; done

title=""
for rid in "${rids[@]}"; do
  stage="$work/$rid/WordOrchard"
  # native libraries' symbol files come with some native packages; none ships, nor the
  # runtime's debugger and crash-dump parts (the game runs without them)
  find "$stage" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -prune -exec rm -rf {} +
  find "$stage" -maxdepth 1 \( -name 'createdump*' -o -name '*mscordaccore*' -o -name '*mscordbi*' \
    -o -name 'Microsoft.DiaSymReader.Native.*' -o -name 'libcoreclrtraceptprovider.so' \) -delete

  # licences: one file per bundled package (its own licence and third-party notices), the
  # fonts', pictures' and recordings' sources
  lic="$stage/licences"
  mkdir -p "$lic"
  python3 - "$stage/WordOrchard.deps.json" "$packages" "$root/tools/Package/licences" "$lic" <<'PY'
import json, os, shutil, sys
deps, packages, ours, dest = sys.argv[1:]
libraries = json.load(open(deps))["libraries"]
missing = []
for key, lib in libraries.items():
    if lib["type"] not in ("package", "runtimepack"):
        continue
    name, version = key.split("/")
    name = name.removeprefix("runtimepack.")
    folder = os.path.join(packages, name.lower(), version)
    found = [f for f in sorted(os.listdir(folder)) if f.upper().startswith(("LICENSE", "THIRD-PARTY-NOTICES"))] if os.path.isdir(folder) else []
    own = os.path.join(ours, name + ".txt")
    if os.path.exists(own):
        shutil.copy(own, os.path.join(dest, name + ".txt"))
    if not found and not os.path.exists(own):
        missing.append(key)
    for f in found:
        kind = "LICENSE" if f.upper().startswith("LICENSE") else "THIRD-PARTY-NOTICES"
        shutil.copy(os.path.join(folder, f), os.path.join(dest, f"{name}-{version}.{kind}.txt"))
if missing:
    sys.exit("no licence found for: " + ", ".join(missing))
PY
  cp src/Game/resources/NOTICE.md "$lic/resources-NOTICE.md"
  cp src/Game/resources/NOTICE.pictures.md "$lic/pictures-NOTICE.md"
  cp src/Game/resources/fonts/OFL-*.txt "$lic/"
  cp tools/Package/licences/raylib.txt "$lic/raylib.txt"

  case "$rid" in
    linux-x64)
      title=$(dotnet "$root/.artifacts/package-tool/app$app/bin/Package/release/WordOrchard.Package.dll" \
        "$stage/resources/words/left.png" "$stage/desktop")
      sed "s/@APP@/$app/g" tools/Package/linux/install.sh >"$stage/install.sh"
      sed "s/@APP@/$app/g" tools/Package/linux/uninstall.sh >"$stage/uninstall.sh"
      cp tools/Package/linux/wordorchard "$stage/wordorchard"
      chmod +x "$stage/install.sh" "$stage/uninstall.sh" "$stage/wordorchard" "$stage/WordOrchard"
      ;;
    osx-*)
      cp tools/Package/macos/WordOrchard.command "$stage/WordOrchard.command"
      chmod +x "$stage/WordOrchard.command" "$stage/WordOrchard"
      ;;
  esac

  name="wordorchard-app$app-$rid"
  if [ "$rid" = win-x64 ]; then
    archive="$out/$name.zip"
    rm -f "$archive"
    (cd "$work/$rid" && python3 - "$archive" <<'PY'
import os, sys, zipfile
with zipfile.ZipFile(sys.argv[1], "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for base, dirs, files in os.walk("WordOrchard"):
        dirs.sort()
        for f in sorted(files):
            z.write(os.path.join(base, f))
PY
    )
  else
    archive="$out/$name.tar.gz"
    tar -C "$work/$rid" -cf - WordOrchard | gzip -9 >"$archive"
  fi
  size=$(stat -c %s "$archive")
  if [ "$size" -gt "$max_bytes" ]; then
    echo "$archive is $size bytes, over the $max_bytes allowed" >&2
    exit 1
  fi
  echo "$archive $size"
done
[ -n "$title" ] && echo "app $app: $title" >&2
exit 0
