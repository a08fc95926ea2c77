#!/usr/bin/env bash
# Starts a Varnisto cluster on this machine's loopback for trying it out: a throwaway PostgreSQL and Redis, three
# server instances and nginx in front of them. Prints the game's --server and --chat-server URLs; Ctrl+C stops
# everything it started and removes its temporary folder. Needs postgresql, redis-server and nginx (Debian's
# packages) and the .NET SDK. The hash secret and chat cipher are the environment's VARNISTO_* settings, if set.
set -euo pipefail
cd "$(dirname "$0")/.."

INSTANCES=${INSTANCES:-3}
pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
[ -x "$pg_bin/initdb" ] || { echo "PostgreSQL's server is not installed: apt-get install postgresql" >&2; exit 1; }
command -v redis-server >/dev/null || { echo "Redis is not installed: apt-get install redis-server" >&2; exit 1; }
nginx_bin=$(command -v nginx || echo /usr/sbin/nginx)
[ -x "$nginx_bin" ] || { echo "nginx is not installed: apt-get install nginx" >&2; exit 1; }

# Below the kernel's range of ports for outgoing connections, which may take any port above it at any time.
free_port() {
  local port
  while :; do
    port=$((20000 + RANDOM % 12000))
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null || { echo "$port"; return; }
  done
}

# PostgreSQL refuses to run as root: as root, it runs as the package's "postgres" user in a folder that user owns.
as_pg() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }

work=$(mktemp -d /tmp/varnisto-cluster-XXXXXX)
pids=()
pg_dir=""
pg_data=""
stop() {
  trap - INT TERM EXIT
  echo "stopping..."
  for ((i = ${#pids[@]} - 1; i >= 0; i--)); do kill "${pids[i]}" 2>/dev/null || true; done
  for pid in "${pids[@]}"; do wait "$pid" 2>/dev/null || true; done
  [ -n "$pg_data" ] && as_pg "$pg_bin/pg_ctl" -D "$pg_data" -m fast -w stop >/dev/null 2>&1 || true
  [ -n "$pg_dir" ] && rm -rf "$pg_dir"
  rm -rf "$work"
}
trap stop INT TERM EXIT

echo "building the server..."
dotnet build -c Release -v q --nologo src/Varnisto.Server >/dev/null
server=src/Varnisto.Server/bin/Release/net10.0/varnisto-server.dll

pg_port=$(free_port)
pg_dir=$(as_pg mktemp -d /tmp/varnisto-cluster-pg-XXXXXX)
pg_data="$pg_dir/data"
password=$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')
printf '%s' "$password" | as_pg tee "$pg_dir/password" >/dev/null
as_pg "$pg_bin/initdb" -D "$pg_data" -U varnisto --pwfile="$pg_dir/password" --auth=scram-sha-256 -E UTF8 >/dev/null
as_pg rm "$pg_dir/password"
as_pg "$pg_bin/pg_ctl" -D "$pg_data" -o "-p $pg_port -k $pg_dir -c listen_addresses=127.0.0.1 -c max_connections=300" -l "$pg_dir/log" -w start >/dev/null
PGPASSWORD=$password "$pg_bin/createdb" -h 127.0.0.1 -p "$pg_port" -U varnisto varnisto
echo "PostgreSQL on 127.0.0.1:$pg_port (data in $pg_data)"

redis_port=$(free_port)
redis-server --port "$redis_port" --bind 127.0.0.1 --save "" --appendonly no --dir "$work" >"$work/redis.log" 2>&1 &
pids+=($!)
echo "Redis on 127.0.0.1:$redis_port"

export VARNISTO_SERVER_DATABASE="postgres://varnisto:$password@127.0.0.1:$pg_port/varnisto"
export VARNISTO_SERVER_REDIS="127.0.0.1:$redis_port"
http_servers=""
chat_servers=""
for i in $(seq 1 "$INSTANCES"); do
  http_port=$(free_port)
  chat_port=$(free_port)
  mkdir -p "$work/instance$i"
  dotnet "$server" --urls "http://127.0.0.1:$http_port" --chat-url "ws://127.0.0.1:$chat_port" \
    --data-dir "$work/instance$i" --trusted-proxy 127.0.0.1 >"$work/instance$i.log" 2>&1 &
  pids+=($!)
  http_servers+="        server 127.0.0.1:$http_port max_fails=1 fail_timeout=5s;"$'\n'
  chat_servers+="        server 127.0.0.1:$chat_port max_fails=1 fail_timeout=5s;"$'\n'
  for _ in $(seq 1 300); do
    grep -q listening "$work/instance$i.log" && break
    kill -0 "${pids[-1]}" 2>/dev/null || { cat "$work/instance$i.log" >&2; exit 1; }
    sleep 0.1
  done
  echo "instance $i: $(grep -m 1 listening "$work/instance$i.log")"
done

proxy_http=$(free_port)
proxy_chat=$(free_port)
mkdir -p "$work/nginx"
awk -v run="$work/nginx" -v http="127.0.0.1:$proxy_http" -v chat="127.0.0.1:$proxy_chat" -v hs="$http_servers" -v cs="$chat_servers" '
  { gsub("@RUN@", run); gsub("@HTTP_LISTEN@", http); gsub("@CHAT_LISTEN@", chat) }
  /@HTTP_SERVERS@/ { printf "%s", hs; next }
  /@CHAT_SERVERS@/ { printf "%s", cs; next }
  { print }' deploy/nginx.conf >"$work/nginx/nginx.conf"
"$nginx_bin" -c "$work/nginx/nginx.conf" -p "$work/nginx" -e "$work/nginx/error.log" -g 'daemon off;' &
pids+=($!)
sleep 0.5
kill -0 "${pids[-1]}" 2>/dev/null || { echo "nginx did not start" >&2; exit 1; }

echo
echo "Play against the cluster:"
echo "  dotnet run --project src/Varnisto.Desktop -- --server http://127.0.0.1:$proxy_http/ --chat-server ws://127.0.0.1:$proxy_chat/zorbelchat"
echo "Ctrl+C stops it all."
wait "${pids[@]}"
