#!/usr/bin/env bash
# Draws the figures of docs/PERFORMANCE.md as PNG from the tables beside them:
#   docs/perf/frame-cost.tsv   -> docs/perf/frame-cost.png    (frame cost per screen)
#   docs/perf/level-memory.tsv -> docs/perf/level-memory.png  (resident memory over seven levels)
# The tables are copied by hand from bench/Frame's output (the commands are in PERFORMANCE.md).
# Needs gnuplot (Debian's gnuplot-nox, installed here when run as root).
set -euo pipefail
cd "$(dirname "$0")/../docs/perf"
if ! command -v gnuplot >/dev/null; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    apt-get -o DPkg::Lock::Timeout=600 install -y -qq gnuplot-nox >/dev/null
  else
    echo "gnuplot is needed (Debian package gnuplot-nox)" >&2; exit 1
  fi
fi

gnuplot <<'GP'
set terminal pngcairo size 900,520 font "Sans,11" noenhanced
set datafile separator "\t"
set output "frame-cost.png"
set title "Frame cost per screen (update + draw + present), 540 x 960 window under Xvfb"
set ylabel "ms per frame"
set style data histograms
set style histogram clustered gap 1
set style fill solid 0.85 border -1
set boxwidth 0.8
set yrange [0:*]
set grid ytics
set xtics rotate by -20 left
set key top right
plot "frame-cost.tsv" using 2:xtic(1) title "the screen" lc rgb "#e07a2e", \
     "" using 3 title "its anchor: the empty screen, same run" lc rgb "#8fa98f", \
     "" using 0:($2):(sprintf("%.2f x", $2/$3)) with labels offset -1.5,0.8 notitle
GP

gnuplot <<'GP'
set terminal pngcairo size 900,480 font "Sans,11" noenhanced
set datafile separator "\t"
set output "level-memory.png"
set title "Resident memory on the home screen after each reading level"
set ylabel "MiB"
set xlabel "levels played"
set yrange [0:*]
set grid ytics
set key bottom right
plot "level-memory.tsv" using 1:2 with linespoints lw 2 pt 7 lc rgb "#b0b0b0" title "pictures kept for ever (before)", \
     "" using 1:3 with linespoints lw 2 pt 7 lc rgb "#e07a2e" title "pictures within a budget (now)", \
     "" using 1:($4) with lines dt 2 lc rgb "#2f6f3f" title "1.2 x after the first level (now)"
GP
echo "docs/perf/frame-cost.png docs/perf/level-memory.png"
