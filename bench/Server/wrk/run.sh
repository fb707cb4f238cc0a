#!/usr/bin/env bash
# Throughput of /health, Login and GetListLevels with wrk (4 threads, 32 connections) against standalone servers built in
# Release, limits out of reach, seeded like the in-process bench (200 profiles, 500 levels): on SQLite, on PostgreSQL
# behind one instance and behind two (wrk's threads split over them). PostgreSQL is a throwaway cluster started here from
# /usr/lib/postgresql, durability off. Each setup is measured in ROUNDS interleaved rounds; the medians are printed with
# each endpoint's rate over /health's in the same setup.
#   bench/Server/wrk/run.sh SERVER_DLL [SECONDS] [ROUNDS] [SETUPS]     (SETUPS: "sqlite pg1 pg2", the default)
set -euo pipefail
dll=$(readlink -f "${1:?path of Vantor.Server.dll}")
seconds=${2:-5}
rounds=${3:-3}
setups=${4:-sqlite pg1 pg2}
here=$(cd "$(dirname "$0")" && pwd)
dir=$(mktemp -d /tmp/vantor-wrk.XXXXXX)
chmod 755 "$dir"
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  sleep 1
  wait 2>/dev/null || true
  rm -rf "$dir"
}
trap cleanup EXIT

export Vantor__RateLimits__Read__PerDevice=100000000 Vantor__RateLimits__Read__PerAddress=100000000
export Vantor__RateLimits__Write__PerDevice=100000000 Vantor__RateLimits__Write__PerAddress=100000000
export Vantor__RateLimits__ProfileCreation__PerDevice=100000000 Vantor__RateLimits__ProfileCreation__PerAddress=100000000
export Vantor__MaxLevelsPerProfile=1000 Vantor__MaxConnectionsPerAddress=1000 Vantor__DatabasePoolSize=32 Vantor__SeedLevels=false

free_port() { python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

pg_url=""
start_postgres() {
  local bin; bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
  local port; port=$(free_port)
  mkdir -p "$dir/pg"; chown postgres "$dir/pg"
  setpriv --reuid=postgres --regid=postgres --init-groups -- "$bin/initdb" -D "$dir/pg/data" -U vantor --auth=trust -E UTF8 --no-locale --no-sync >/dev/null
  setpriv --reuid=postgres --regid=postgres --init-groups -- "$bin/postgres" -D "$dir/pg/data" -p "$port" -k "$dir/pg" \
    -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=200 >"$dir/pg/log" 2>&1 &
  pids+=($!)
  for _ in $(seq 100); do "$bin/pg_isready" -q -h 127.0.0.1 -p "$port" && break; sleep 0.2; done
  pg_url="postgres://vantor@127.0.0.1:$port"; pg_query="${PG_QUERY:-}"
  for db in pg1 pg2; do "$bin/createdb" -h 127.0.0.1 -p "$port" -U vantor "$db"; done
}

started="" # the port of the server start_server started last (it runs in this shell, so its pid is kept for the cleanup)
start_server() { # db
  local port; port=$(free_port)
  dotnet "$dll" --urls "http://127.0.0.1:$port" --db "$1" >>"$dir/server-$port.log" 2>&1 &
  pids+=($!)
  for _ in $(seq 150); do curl -fs "http://127.0.0.1:$port/health" >/dev/null 2>&1 && break; sleep 0.2; done
  started=$port
}

seed() { # port
  local base="http://127.0.0.1:$1" level ids=()
  level='{"lines":[{"segments":[1,2,3,4,5,6,7,8],"position":{"x":0,"y":0,"z":0},"rotation":{"x":0,"y":0,"z":0},"offset":{"x":0,"y":0,"z":0},"offsetRotation":{"x":0,"y":0,"z":0}}],"spawnPoints":[{"segmentId":0,"offset":{"x":0,"y":0,"z":5}},{"segmentId":7,"offset":{"x":0,"y":0,"z":0}}]}'
  for i in $(seq 0 199); do
    d=$(printf "bench-device-%04d" "$i")
    curl -fs -d "name=Bench $i&deviceId=$d" "$base/Brix/SaveProfile.php" >/dev/null
    ids+=("$(curl -fs -d "deviceId=$d" "$base/Brix/Login.php" | sed -E 's/^\{"id":([0-9]+).*/\1/')")
  done
  for i in $(seq 0 499); do
    p=$((i % 200)); d=$(printf "bench-device-%04d" "$p")
    curl -fs --data-urlencode "levelData=$level" --data-urlencode "name=Track $i" -d "profileId=${ids[$p]}&deviceId=$d" "$base/Brix/SaveLevel.php" >/dev/null
  done
}

declare -A ports
for s in $setups; do
  case $s in
    sqlite) start_server "$dir/bench.db"; ports[$s]=$started; seed "$started" ;;
    pg1) [ -n "$pg_url" ] || start_postgres; start_server "$pg_url/pg1$pg_query"; ports[$s]=$started; seed "$started" ;;
    pg2) [ -n "$pg_url" ] || start_postgres; start_server "$pg_url/pg2$pg_query"; a=$started; start_server "$pg_url/pg2$pg_query"; ports[$s]="$a $started"; seed "$a" ;;
  esac
done

rate() { # setup kind path
  local first rest; read -r first rest <<<"${ports[$1]}"
  wrk -t4 -c32 -d"${seconds}s" -s "$here/form.lua" "http://127.0.0.1:$first$3" -- "$3" "$2" $rest | awk '/Requests\/sec/ {print $2}'
}

echo "load average $(cut -d' ' -f1-3 /proc/loadavg); $dll; wrk 4 threads, 32 connections, ${seconds} s, $rounds rounds"
declare -A results
for r in $(seq "$rounds"); do
  for s in $setups; do
    for k in health login list; do
      case $k in health) p=/health ;; login) p=/Brix/Login.php ;; list) p=/Brix/GetListLevels.php ;; esac
      results[$s,$k]+="$(rate "$s" "$k" "$p") "
    done
  done
done
median() { tr ' ' '\n' <<<"$1" | grep -v '^$' | sort -g | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
for s in $setups; do
  h=$(median "${results[$s,health]}"); l=$(median "${results[$s,login]}"); g=$(median "${results[$s,list]}")
  awk -v s="$s" -v h="$h" -v l="$l" -v g="$g" 'BEGIN { printf "%-7s /health %7.0f req/s   Login %6.0f (%.2fx)   GetListLevels %6.0f (%.2fx)\n", s, h, l, l / h, g, g / h }'
done
echo "load average $(cut -d' ' -f1-3 /proc/loadavg)"
