#!/usr/bin/env bash
# Usage: tools/crash-restarts.sh src/Desktop/bin/Debug/net10.0/Desktop.dll /tmp/crash-root 50
# Starts the headless game N times against one data root, kills it with SIGKILL at a random moment (0.05-5 s),
# and checks that the session counts logged by successive runs never repeat or go back.
set -u
dll=$1; root=$2; n=${3:-50}
rm -rf "$root"; mkdir -p "$root"
last=0; lost=0; back=0; counted=0
for i in $(seq 1 "$n"); do
  delay=$(awk -v s=$RANDOM 'BEGIN{srand(s); printf "%.2f", 0.05 + rand()*4.95}')
  dotnet "$dll" --headless --data-dir "$root" >/dev/null 2>&1 &
  pid=$!
  sleep "$delay"
  kill -9 "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
  s=$(grep -o 'Loaded player profile. session: [0-9]*' "$root/logs/game.log" 2>/dev/null | grep -o '[0-9]*$' | tail -1)
  if [ -n "$s" ]; then
    counted=$((counted+1))
    if [ "$s" -le "$last" ]; then back=$((back+1)); echo "run $i (kill at $delay s): session $s after $last"; fi
    if [ "$s" -gt $((last+1)) ]; then echo "run $i: jumped from $last to $s"; fi
    last=$s
  else
    echo "run $i killed at $delay s before the profile loaded"
  fi
done
echo "runs=$n runs_that_counted=$counted last_session=$last repeats_or_backwards=$back"
