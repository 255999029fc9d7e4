#!/usr/bin/env bash
# Soak run: the built app, headless, for a given amount of game time. Round after round it serves every
# career level by the autopilot (bench sim, ads off) and lets the autopilot roam FreeDrive with the
# simulated ad networks of a seeded profile, a fresh seed each round. Each run's peak memory is sampled;
# the soak fails on a failed run, an exception in the output, or a run that does not end (a jam).
#   tests/soak/soak.sh [GAME_HOURS=1] [APP_DLL]
set -uo pipefail
hours=${1:-1}
app=${2:-src/Kerbside.App/bin/Release/net10.0/Kerbside.App.dll}
[ -f "$app" ] || { echo "soak: no app at $app (dotnet build -c Release first)"; exit 2; }
levels=$(seq -s, 0 14)
target=$(python3 -c "print(int($hours * 3600))")
work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
game=0; round=0; peak=0; fail=0
while [ "$game" -lt "$target" ] && [ "$fail" -eq 0 ]; do
  round=$((round + 1)); seed=$((1000 + round))
  for level in ${levels//,/ }; do
    out="$work/sim.txt"
    /usr/bin/time -f "rss %M" -o "$work/time.txt" timeout 600 dotnet "$app" bench sim --level "$level" --seed "$seed" >"$out" 2>&1
    rc=$?
    rss=$(awk '/rss/ {print $2}' "$work/time.txt"); [ "${rss:-0}" -gt "$peak" ] && peak=$rss
    line=$(grep '^{"bench":"sim"' "$out" | tail -1)
    if [ $rc -ne 0 ] || grep -q "Exception" "$out"; then
      echo "soak: round $round level $level seed $seed failed (exit $rc)"; tail -20 "$out"; fail=1; break
    fi
    g=$(python3 -c "import json,sys; print(int(json.loads(sys.argv[1])['game_s']))" "$line")
    game=$((game + g))
    echo "soak: round $round level $level seed $seed: $line rss ${rss} KB"
  done
  [ "$fail" -eq 0 ] || break
  data="$work/free"; rm -rf "$data"
  /usr/bin/time -f "rss %M" -o "$work/time.txt" timeout 600 dotnet "$app" --headless --seed "$seed" --data-dir "$data" --mute \
    --scene FreeDrive --autoplay --script tests/scripts/freedrive-autoplay.txt >"$work/free.txt" 2>&1
  rc=$?
  rss=$(awk '/rss/ {print $2}' "$work/time.txt"); [ "${rss:-0}" -gt "$peak" ] && peak=$rss
  if [ $rc -ne 0 ] || grep -q "Exception" "$work/free.txt"; then
    echo "soak: round $round FreeDrive seed $seed failed (exit $rc)"; tail -20 "$work/free.txt"; fail=1; break
  fi
  game=$((game + 500))
  echo "soak: round $round FreeDrive seed $seed: 500 s roamed, rss ${rss} KB"
done
echo "soak: $round rounds, $game game seconds, peak rss ${peak} KB, $([ $fail -eq 0 ] && echo passed || echo FAILED)"
exit $fail
