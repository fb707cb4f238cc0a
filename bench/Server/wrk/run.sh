#!/usr/bin/env bash
# Throughput of /health, Login and GetListLevels with wrk against a standalone server built in Release, limits out of
# reach, on a fresh SQLite file (or PostgreSQL: pass a connection string as $2), seeded like the in-process bench.
#   bench/Server/wrk/run.sh SERVER_DLL [POSTGRES_URL] [SECONDS]
set -euo pipefail
dll=${1:?path of Vantor.Server.dll}
db=${2:-}
seconds=${3:-10}
here=$(cd "$(dirname "$0")" && pwd)
dir=$(mktemp -d /tmp/vantor-wrk.XXXXXX)
port=$((20000 + RANDOM % 20000))
export Vantor__RateLimits__Read__PerDevice=100000000 Vantor__RateLimits__Read__PerAddress=100000000
export Vantor__RateLimits__Write__PerDevice=100000000 Vantor__RateLimits__Write__PerAddress=100000000
export Vantor__RateLimits__ProfileCreation__PerDevice=100000000 Vantor__RateLimits__ProfileCreation__PerAddress=100000000
export Vantor__MaxLevelsPerProfile=1000 Vantor__MaxConnectionsPerAddress=1000 Vantor__DatabasePoolSize=32
dotnet "$dll" --urls "http://127.0.0.1:$port" --db "${db:-$dir/bench.db}" > "$dir/server.log" 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null; wait $pid 2>/dev/null; rm -rf "$dir"' EXIT
for _ in $(seq 100); do curl -fs "http://127.0.0.1:$port/health" >/dev/null && break; sleep 0.1; done
base="http://127.0.0.1:$port"
level='{"lines":[{"segments":[1,2,3,4,5,6,7,8],"position":{"x":0,"y":0,"z":0},"rotation":{"x":0,"y":0,"z":0},"offset":{"x":0,"y":0,"z":0},"offsetRotation":{"x":0,"y":0,"z":0}}],"spawnPoints":[{"segmentId":0,"offset":{"x":0,"y":0,"z":5}},{"segmentId":7,"offset":{"x":0,"y":0,"z":0}}]}'
ids=()
for i in $(seq 0 199); do
  d=$(printf "bench-device-%04d" "$i")
  curl -fs -d "name=Bench $i&deviceId=$d" "$base/Brix/SaveProfile.php" >/dev/null
  ids+=("$(curl -fs -d "deviceId=$d" "$base/Brix/Login.php" | sed -E 's/^\{"id":([0-9]+).*/\1/')")
done
for i in $(seq 0 499); do
  p=$((i % 200)); d=$(printf "bench-device-%04d" "$p")
  curl -fs --data-urlencode "levelData=$level" --data-urlencode "name=Track $i" -d "profileId=${ids[$p]}&deviceId=$d" "$base/Brix/SaveLevel.php" >/dev/null
done
echo "load average $(cut -d' ' -f1-3 /proc/loadavg); $(basename "$dll") on ${db:+PostgreSQL}${db:-SQLite}"
rate() { wrk -t4 -c32 -d"${seconds}s" "$@" | awk '/Requests\/sec/ {print $2}'; }
h=$(rate "$base/health")
l=$(rate -s "$here/form.lua" "$base/Brix/Login.php" -- /Brix/Login.php login)
g=$(rate -s "$here/form.lua" "$base/Brix/GetListLevels.php" -- /Brix/GetListLevels.php list)
awk -v h="$h" -v l="$l" -v g="$g" 'BEGIN { printf "/health %.0f req/s; Login %.0f (%.2fx); GetListLevels %.0f (%.2fx)\n", h, l, l / h, g, g / h }'
echo "load average $(cut -d' ' -f1-3 /proc/loadavg)"
