-- wrk script: posts the form of one endpoint, cycling through the seeded devices (and list pages).
-- wrk -s form.lua URL -- PATH KIND   (KIND: login, list, likes-deep)
local path, kind
local n = 0
function init(args)
  path = args[1]
  kind = args[2] or "login"
end
function request()
  n = n + 1
  local device = string.format("bench-device-%04d", n % 200)
  local body
  if kind == "list" then
    body = string.format("limit=20&offset=%d&deviceId=%s", (n * 20) % 500, device)
  else
    body = "deviceId=" .. device
  end
  return wrk.format("POST", path, { ["Content-Type"] = "application/x-www-form-urlencoded" }, body)
end
