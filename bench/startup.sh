#!/bin/sh
# Start-up of the game against a bare Raylib window, side by side in one X server (compare the ratio, not the
# figures: a shared machine moves both). Each round runs the bare window (one frame) and then the game (until its
# first frame with a picture, --frames 2 by default), and reads the time each reports since its process started;
# the medians and their ratio are printed last, with each phase's median from the second start on (the first
# records what the later ones reuse: the compiled-method list, the fonts found).
#   bench/startup.sh [ROUNDS] [GAME_FRAMES]      under xvfb-run: xvfb-run -a sh bench/startup.sh
# With BEFORE=DIR/miravelo.dll (an earlier Release build) each round also runs that build, for a before/after pair.
set -e
rounds=${1:-7}
frames=${2:-2}
here=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release -v q "$here/bench/Miravelo.BareWindow" >/dev/null
dotnet build -c Release -v q "$here/src/Miravelo.Desktop" >/dev/null
bare="$here/bench/Miravelo.BareWindow/bin/Release/net10.0/bare-window.dll"
game="$here/src/Miravelo.Desktop/bin/Release/net10.0/miravelo.dll"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
: > "$data/bare"; : > "$data/bare-phases"; : > "$data/game"; : > "$data/before"; : > "$data/phases"; : > "$data/late"

# Runs a game build once; appends its first picture's time to $2 and, from the second round on, its phases to $3.
run_game() {
  dotnet "$1" --frames "$frames" --stats --data-dir "$data/$2-data" 2>/dev/null > "$data/out"
  sed -n 's/^  first frame with a picture.* at *\([0-9.]*\)$/\1/p; s/^  frame 1  .* at *\([0-9.]*\)$/F1 \1/p' "$data/out" \
    | awk '/^F1/ {f1=$2} !/^F1/ {p=$1} END {print (p != "" ? p : f1)}' >> "$data/$2"
  grep -q '^  first frame with a picture' "$data/out" && echo "$2" >> "$data/late"
  [ -n "$3" ] || return 0
  if [ $i -eq 0 ]; then echo "first start:"; sed -n '/^start-up/,$p' "$data/out"
  else sed -n '/^start-up/,$p' "$data/out" | awk 'NR > 1 && $(NF-1) == "at" {p=$1; for (k=2; k<=NF-3; k++) p=p " " $k
    sub(/ \([0-9]+\)$/, "", p); print p "|" $NF}' >> "$3"; fi
}

i=0
while [ $i -lt "$rounds" ]; do
  dotnet "$bare" --stats > "$data/bare-out"
  sed -n 's/^first frame shown \([0-9.]*\) ms.*/\1/p' "$data/bare-out" >> "$data/bare"
  sed -n 's/^  Main at \([0-9.]*\) ms, window at \([0-9.]*\) ms.*/\1 \2/p' "$data/bare-out" >> "$data/bare-phases"
  if [ -n "$BEFORE" ]; then run_game "$BEFORE" before ""; fi
  run_game "$game" game "$data/phases"
  i=$((i + 1))
done
if [ -s "$data/phases" ]; then
  echo "phases from the second start on (median ms since the process started, in order of the median):"
  awk -F'|' '{v[$1]=v[$1] " " $2} END {for (p in v) {n=split(v[p], a, " "); for (i=1;i<=n;i++) for (j=i+1;j<=n;j++) if (a[j]<a[i]) {t=a[i];a[i]=a[j];a[j]=t}
    m=(n%2 ? a[(n+1)/2] : (a[n/2]+a[n/2+1])/2); printf "%8.1f  %s\n", m, p}}' "$data/phases" | sort -n
fi
median() { sort -n "$1" | awk '{a[NR]=$1} END {print (NR % 2 ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2)}'; }
b=$(median "$data/bare"); g=$(median "$data/game")
cut -d' ' -f1 "$data/bare-phases" > "$data/bare-main"; cut -d' ' -f2 "$data/bare-phases" > "$data/bare-window"
echo "bare window, first frame:            $b ms  (runs: $(tr '\n' ' ' < "$data/bare"))"
echo "  its Main at $(median "$data/bare-main") ms, its window open at $(median "$data/bare-window") ms"
if [ -n "$BEFORE" ]; then
  f=$(median "$data/before")
  echo "before, first frame with a picture:  $f ms  (runs: $(tr '\n' ' ' < "$data/before"))"
  awk -v g="$f" -v b="$b" 'BEGIN {printf "before ratio: %.2f\n", g / b}'
fi
echo "game, first frame with a picture:    $g ms  (runs: $(tr '\n' ' ' < "$data/game"))"
echo "starts whose frame 1 showed nothing: $(grep -c '^game$' "$data/late" || true) of $rounds"
awk -v g="$g" -v b="$b" 'BEGIN {printf "ratio: %.2f\n", g / b}'
