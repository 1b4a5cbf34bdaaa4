-- wrk script: score writes to the leaderboard service.
--   wrk -t T -c C -s bench/online-writes.lua URL -- PLAYERS_FILE T
-- PLAYERS_FILE holds one "uid token" line per signed-in player. Thread k of T owns the players
-- k, k + T, k + 2T, ... and each request raises the next of its players' points by one (PUT
-- /db/app2/users/UID/points with the player's own token), so no two threads write one record.
-- At the end it prints "writes acknowledged: A of N" (A = answers 200).
local threads = {}
local made = 0

function setup(thread)
  thread:set("index", made)
  made = made + 1
  table.insert(threads, thread)
end

function init(args)
  local count = tonumber(args[2])
  players = {}
  local i = 0
  for line in io.lines(args[1]) do
    local uid, token = line:match("^(%S+) (%S+)$")
    if uid and i % count == index then
      table.insert(players, { path = "/db/app2/users/" .. uid .. "/points", auth = "Bearer " .. token, value = 0 })
    end
    i = i + 1
  end
  nextp = 1
  acked = 0
end

function request()
  local p = players[nextp]
  nextp = nextp % #players + 1
  p.value = p.value + 1
  return wrk.format("PUT", p.path, { ["Authorization"] = p.auth, ["Content-Type"] = "application/json" }, tostring(p.value))
end

function response(status)
  if status == 200 then acked = acked + 1 end
end

function done(summary)
  local total = 0
  for _, t in ipairs(threads) do total = total + t:get("acked") end
  io.write(string.format("writes acknowledged: %d of %d\n", total, summary.requests))
end
