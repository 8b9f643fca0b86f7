#!/bin/sh
# A long session: one machine in auto play for MINUTES, its memory sampled every minute. The Release build starts
# in the machine's scene on a data directory of its own with a large balance (so auto play never runs short), auto
# play is switched on with a click (xdotool), and the program prints a sample line each minute (the environment
# variable MIRAVELO_MEMORY_SAMPLES): resident memory, the managed heap, the heap still live after the last
# collection and the memory the collector holds committed; the script adds the anonymous part of the resident memory
# from /proc. At the end it prints the table and how much each figure grew from minute WARM (5 by default) to the
# last.
#   xvfb-run -a -s "-screen 0 1280x1024x24" sh bench/soak.sh SCENE [MINUTES]     (30 minutes by default)
# With PROGRAM=DIR/miravelo.dll it runs another Release build; OUT=FILE keeps the table.
set -e
scene=${1:?usage: soak.sh SCENE [MINUTES]}
minutes=${2:-30}
warm=${WARM:-5}
here=$(cd "$(dirname "$0")/.." && pwd)
if [ -z "$PROGRAM" ]; then
  dotnet build -c Release -v q "$here/src/Miravelo.Desktop" >/dev/null
  PROGRAM="$here/src/Miravelo.Desktop/bin/Release/net10.0/miravelo.dll"
fi
command -v xdotool >/dev/null || { echo "soak.sh needs xdotool (Debian: apt-get install xdotool)" >&2; exit 1; }
work=$(mktemp -d)
pid=
trap '[ -n "$pid" ] && kill "$pid" 2>/dev/null; rm -rf "$work"' EXIT
mkdir -p "$work/data"
cat > "$work/data/preferences.json" <<'EOF'
{
  "format": 1,
  "int": { "ConvertToLocalData": 1 },
  "string": { "CurrencyData": "{\n    \"Creditos\": 1000000000\n}" }
}
EOF

MIRAVELO_MEMORY_SAMPLES=60 dotnet "$PROGRAM" --scene "$scene" --data-dir "$work/data" > "$work/out" 2> "$work/err" &
pid=$!
window=$(timeout 60 xdotool search --sync --name '^MIRAVELO$' | head -n 1)
[ -n "$window" ] || { echo "the window did not open" >&2; cat "$work/err" >&2; exit 1; }
sleep 4
# "Joga Auto": the bar's button 1292 to 1542 across and 10 to 106 up the 1920 x 1080 canvas, at 2/3 scale.
xdotool mousemove --window "$window" 945 681
sleep 0.2; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
sleep 1; xdotool mousemove --window "$window" 5 5

# One row a minute: the program's sample, and the anonymous resident memory from /proc at the same moment.
: > "$work/rows"
m=1
while [ $m -le "$minutes" ]; do
  while [ "$(grep -c '^memory at' "$work/out" || true)" -lt $m ]; do
    kill -0 "$pid" 2>/dev/null || { echo "the program ended at minute $m" >&2; tail -n 20 "$work/err" >&2; exit 1; }
    sleep 1
  done
  anon=$(awk '/^RssAnon:/ {printf "%.1f", $2 / 1024}' "/proc/$pid/status")
  sed -n "${m}p" "$work/out" | awk -v m=$m -v anon="$anon" '{for (i = 1; i <= NF; i++) {
      if ($i == "resident") r = $(i+1); if ($i == "heap") h = $(i+1); if ($i == "collection") l = $(i+1)
      if ($i == "committed") c = $(i+1) }
    printf "%6d %10s %10s %10s %10s %10s\n", m, r, anon, h, l, c}' >> "$work/rows"
  m=$((m + 1))
done
kill "$pid"; wait "$pid" 2>/dev/null || true; pid=

# Each stake (a round's or an extra ball's) raises the jackpot, with a log line.
stakes=$(grep -c 'IncreaseAcumulado' "$work/err" || true)
echo "$scene, $minutes minutes of auto play, $stakes stakes; MB each minute:"
echo "minute   resident       anon    managed       live  committed"
cat "$work/rows"
awk -v w="$warm" '$1 == w {r0=$2; a0=$3; h0=$4; l0=$5; c0=$6} {r=$2; a=$3; h=$4; l=$5; c=$6; n=$1}
  END {if (n > w) printf "from minute %d to %d: resident %+.1f MB, anon %+.1f MB, managed heap %+.1f MB, live %+.1f MB, committed %+.1f MB\n", w, n, r-r0, a-a0, h-h0, l-l0, c-c0}' "$work/rows"
[ -z "$OUT" ] || cp "$work/rows" "$OUT"
