#!/usr/bin/env bash
# Screenshots of the screens that show online players (the leaderboard, the maintainers'
# statistics) into docs/screenshots/, from named states: a local service on a free loopback
# port with a throwaway data dir, demo players, and the game's own player "Anna". The online
# screens' other states need no service: they are in tools/Screenshots/states.json.
# Needs the built game and service (dotnet build WordOrchard.slnx -c Release), xvfb-run and curl.
set -euo pipefail
cd "$(dirname "$0")/.."

out=${1:-docs/screenshots}
mkdir -p "$out"
work=$(mktemp -d)
game=src/Desktop/bin/Release/net10.0/WordOrchard.dll
server=src/Server/bin/Release/net10.0/WordOrchard.Server.dll
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' >"$work/alsa.conf"
export ALSA_CONFIG_PATH="$work/alsa.conf"

port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()')
endpoint="http://127.0.0.1:$port/"
dotnet "$server" --urls "http://127.0.0.1:$port" --data-dir "$work/server" >"$work/server.log" 2>&1 &
service=$!
trap 'kill $service 2>/dev/null; wait $service 2>/dev/null; [ -n "${KEEP:-}" ] || rm -rf "$work"; echo "$work"' EXIT
for _ in $(seq 1 100); do curl -sf "${endpoint}health" >/dev/null && break; sleep 0.1; done

field() { sed -E "s/.*\"$1\":\"([^\"]*)\".*/\\1/"; }

# put NAME POINTS COUNTRY AVATAR [CREDENTIAL]: one player's record, as the game writes it
put() {
  local body answer uid token
  body='{}'
  [ -n "${5:-}" ] && body="{\"credential\":\"$5\"}"
  answer=$(curl -sf -X POST -H 'Content-Type: application/json' -d "$body" "${endpoint}auth/anonymous")
  uid=$(field uid <<<"$answer"); token=$(field token <<<"$answer")
  curl -sf -X PUT -H "Authorization: Bearer $token" -H 'Content-Type: application/json' \
    -d "{\"userId\":\"$uid\",\"username\":\"$1\",\"points\":$2,\"country\":$3,\"avatar\":$4,\"lastUpdate\":\"\"}" \
    "${endpoint}db/app2/users/$uid" >/dev/null
  curl -sf -X PUT -H "Authorization: Bearer $token" -H 'Content-Type: application/json' -d '{".sv":"timestamp"}' \
    "${endpoint}db/app2/users/$uid/lastUpdate" >/dev/null
}

put "Lukas" 610 64 3
put "Sofía" 545 162 12
put "Mei" 480 36 5
put "Олег" 395 144 9
put "प्रिया" 260 76 1
put "Tom_B" 180 187 14
put "محمد علي" 150 85 6
put "anonymous" 40 1 0
put "Jonas" 35 11 2

# run NAME SCENE DATADIR COMMANDS...: one state; "wait N" lets N × 50 ms of real and game time pass
run() {
  local name=$1 scene=$2 dir=$3; shift 3
  {
    for c in "$@"; do
      if [[ "$c" == wait\ * ]]; then
        for _ in $(seq 1 "${c#wait }"); do echo "advance 0.05"; sleep 0.05; done
      else
        echo "$c"; sleep 0.1
      fi
    done
    [ "$name" = - ] || echo "screenshot $PWD/$out/$name.png"
    sleep 0.5
    echo quit
  } | xvfb-run -a -s "-screen 0 1280x1400x24" dotnet "$game" --automation --data-dir "$dir" --seed 1 --scene "$scene" \
        --online-endpoint "$endpoint" >"$work/$name.out" 2>"$work/$name.err"
  grep -q '"ok":false' "$work/$name.out" && { echo "$name: a command failed"; cat "$work/$name.out"; exit 1; }
  [ "$name" = - ] || echo "$name.png"
}

# the game's own player: a first start signs in (the record is made), then Anna's points go to it
anna="$work/anna"
mkdir -p "$anna"
printf '{"userName":"Anna","countryID":10,"avatarID":7}' >"$anna/prefs.json"
run - start "$anna" "wait 10"
credential=$(sed -E 's/.*":"([^"]+)"\}\}.*/\1/' "$anna/online-credential.json")
put "Anna" 300 10 7 "$credential"

run stats stats "$anna" "wait 30" "find txtRanking"
WORDORCHARD_MAINTAINER_KEY=$(cat "$work/server/maintainer.key") run admin-stats adminStats "$anna" "wait 10" "tap btnFetch" "wait 30" "find txtRanking"

# thirty players above Anna: she is off the board and reads what it takes to enter
for i in $(seq 1 30); do put "Player_$i" $((310 + 20 * i)) $((7 * i % 195 + 2)) $((i % 15)); done
run stats-collect stats "$anna" "wait 30" "find txtRanking"
