#!/usr/bin/env bash
# A private Redis for the tests (matchmaking across server instances).
#   scripts/redis.sh start      installs Debian's redis-server when missing, starts one in a fresh temporary
#                               folder on a free loopback port (no persistence) and prints two lines: the
#                               folder, then its address HOST:PORT.
#   scripts/redis.sh stop DIR   stops that Redis and removes its folder.
set -euo pipefail

free_port() {
  for port in $(shuf -i 20000-60000 -n 50); do
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then echo "$port"; return 0; fi
  done
  return 1
}

case "${1:-}" in
start)
  if ! command -v redis-server >/dev/null; then
    if [ "$(id -u)" -eq 0 ]; then SUDO=""; else SUDO="sudo"; fi
    echo "installing: redis-server" >&2
    $SUDO apt-get update -qq >&2
    DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends redis-server >/dev/null
  fi
  dir=$(mktemp -d /tmp/velkor-redis.XXXXXX)
  for attempt in 1 2 3 4 5; do
    port=$(free_port)
    if redis-server --bind 127.0.0.1 --port "$port" --dir "$dir" --save "" --appendonly no \
        --daemonize yes --pidfile "$dir/redis.pid" --logfile "$dir/redis.log" >/dev/null 2>&1; then
      for wait in $(seq 1 50); do
        if [ "$(redis-cli -h 127.0.0.1 -p "$port" ping 2>/dev/null)" = "PONG" ]; then
          echo "$port" >"$dir/port"
          echo "$dir"
          echo "127.0.0.1:$port"
          exit 0
        fi
        sleep 0.1
      done
    fi
  done
  cat "$dir/redis.log" >&2 2>/dev/null || true
  rm -rf "$dir"
  exit 1
  ;;
stop)
  dir="${2:?usage: redis.sh stop DIR}"
  pid=$(cat "$dir/redis.pid" 2>/dev/null || true)
  if [ -f "$dir/port" ]; then
    redis-cli -h 127.0.0.1 -p "$(cat "$dir/port")" shutdown nosave >/dev/null 2>&1 || true
  fi
  if [ -n "$pid" ]; then
    # Gone, or only waiting to be reaped.
    for wait in $(seq 1 50); do
      state=$(ps -o stat= -p "$pid" 2>/dev/null || true)
      case "$state" in ""|Z*) break ;; esac
      sleep 0.1
    done
    case "$state" in ""|Z*) ;; *) kill "$pid" 2>/dev/null || true ;; esac
  fi
  rm -rf "$dir"
  ;;
*)
  echo "usage: $0 start | stop DIR" >&2
  exit 2
  ;;
esac
