-- wrk script: posts the form of one endpoint, cycling through the seeded devices (and list pages). With more than one
-- port given, wrk's threads are spread over them, as a round-robin balancer would spread clients over instances.
--   wrk -s form.lua http://127.0.0.1:PORT -- PATH KIND [PORT2 ...]   (KIND: health, login, list)
local path, kind
local n = 0
local ports = {}

function setup(thread)
  local args = wrk.args or {}
  local extra = {}
  for i = 3, #args do extra[#extra + 1] = args[i] end
  if #extra > 0 then
    local all = { wrk.port }
    for _, p in ipairs(extra) do all[#all + 1] = p end
    ports.next = (ports.next or 0) % #all + 1
    thread.addr = wrk.lookup(wrk.host, all[ports.next])[1]
  end
end

function init(args)
  path = args[1]
  kind = args[2] or "login"
  n = math.random(0, 199)
end

function request()
  n = n + 1
  if kind == "health" then return wrk.format("GET", path) end
  local device = string.format("bench-device-%04d", n % 200)
  local body
  if kind == "list" then
    body = string.format("limit=20&offset=%d&deviceId=%s", (n * 20) % 500, device)
  else
    body = "deviceId=" .. device
  end
  return wrk.format("POST", path, { ["Content-Type"] = "application/x-www-form-urlencoded" }, body)
end
