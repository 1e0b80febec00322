#!/usr/bin/env bash
# Redoes the level screenshots in this folder: the game plays each level with its bot in a
# window under Xvfb and saves a screenshot every quarter second of play (--capture-every); of
# those, the first (the start screen), one a little before halfway (the run) and one in the
# flight over the score board (the level end) are kept as levelN-start.png, levelN-run.png
# and levelN-end.png.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Hairline -c Release -v q -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
for n in 1 2 3 4 5; do
  dir="$work/level$n"
  mkdir -p "$dir"
  xvfb-run -a -s "-screen 0 1080x1920x24" \
    dotnet run --no-build -c Release --project src/Hairline -- \
      --data-dir "$dir" --level "$n" --seed 7 --autoplay --levels 1 --capture-every 0.25 >/dev/null
  mapfile -t shots < <(ls "$dir"/*.png | sort)
  count=${#shots[@]}
  # The bot reads the end screen for about three seconds (twelve shots) before it moves on, and the
  # flight over the board takes about four before that.
  cp "${shots[0]}" "docs/level$n-start.png"
  cp "${shots[$((count * 45 / 100))]}" "docs/level$n-run.png"
  cp "${shots[$((count - 18))]}" "docs/level$n-end.png"
  echo "level $n: $count shots"
done
