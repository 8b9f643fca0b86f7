#!/bin/sh
# Starts the game many times and counts the starts that crashed. Each start runs the Release build for --frames 2
# (the start-up, the first scene's build and warm-up beside the window, two frames) in one X server. One start in
# FRESH_EVERY (10 by default) gets a data directory of its own, as a first launch has; the others share one, as a
# player's restarts do (the remembered fonts and compiled-method list make those starts faster, and tighter).
# A start counts as crashed when it exits with a status other than 0 or prints an unhandled exception; a start whose
# game code logged an error (the runtime catches it and goes on) is counted apart. Their output is kept in OUT.
#   xvfb-run -a sh bench/starts.sh [STARTS]        (1000 by default)
# With PROGRAM=DIR/miravelo.dll (another Release build) it starts that one, for a before/after pair; with JOBS=N it
# runs N starts at a time.
set -e
starts=${1:-1000}
fresh_every=${FRESH_EVERY:-10}
jobs=${JOBS:-1}
here=$(cd "$(dirname "$0")/.." && pwd)
if [ -z "$PROGRAM" ]; then
  dotnet build -c Release -v q "$here/src/Miravelo.Desktop" >/dev/null
  PROGRAM="$here/src/Miravelo.Desktop/bin/Release/net10.0/miravelo.dll"
fi
work=$(mktemp -d)
out=${OUT:-$work/failed}
mkdir -p "$out"
trap 'rm -rf "$work/data"' EXIT
mkdir -p "$work/data"

# One start: N (its number). Appends "N STATUS KIND" to $work/results and keeps the output of a start that went wrong.
one() {
  n=$1
  if [ $((n % fresh_every)) -eq 0 ]; then dir="$work/data/fresh-$n"; kind=fresh
  else dir="$work/data/shared-$((n % jobs))"; kind=shared; fi
  set +e
  dotnet "$PROGRAM" --frames 2 --data-dir "$dir" > "$work/out-$n" 2>&1
  status=$?
  set -e
  verdict=ok
  if [ $status -ne 0 ] || grep -q 'Unhandled exception' "$work/out-$n"; then verdict=crash
  elif grep -q '^Runtime error' "$work/out-$n"; then verdict=error; fi
  [ $verdict = ok ] || cp "$work/out-$n" "$out/start-$n-$verdict.txt"
  rm -f "$work/out-$n"
  [ $kind = fresh ] && rm -rf "$dir"
  echo "$n $status $kind $verdict" >> "$work/results"
}

: > "$work/results"
i=0
while [ $i -lt "$starts" ]; do
  k=0
  while [ $k -lt "$jobs" ] && [ $i -lt "$starts" ]; do
    one $i &
    i=$((i + 1)); k=$((k + 1))
  done
  wait
  [ $(((i - k) / 100)) -eq $((i / 100)) ] || echo "$i starts: $(grep -c ' crash$' "$work/results" || true) crashed"
done

crashes=$(grep -c ' crash$' "$work/results" || true)
errors=$(grep -c ' error$' "$work/results" || true)
echo "starts: $starts ($(grep -c ' fresh ' "$work/results" || true) on a fresh data directory), $jobs at a time"
echo "crashed: $crashes (fresh $(grep -c ' fresh crash$' "$work/results" || true), shared $(grep -c ' shared crash$' "$work/results" || true))"
echo "game code errors logged (no crash): $errors"
[ "$crashes" -eq 0 ] && [ "$errors" -eq 0 ] || echo "their output: $out"
if [ "$crashes" -gt 0 ]; then
  echo "exit statuses of the crashed starts: $(awk '$4 == "crash" {print $2}' "$work/results" | sort | uniq -c | tr '\n' ' ')"
  grep -h -m1 'Exception' "$out"/*-crash.txt | sort | uniq -c | sort -rn | head -5
fi
