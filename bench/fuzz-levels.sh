#!/usr/bin/env bash
# The long run of the level-file fuzz test: N damaged copies of the shipped level files
# (default 2000), each refused with its message or played by the bot, then every accepted
# extreme (each declared field at its minimum and maximum, on every prefab that has it, and the
# limits of the path, the guide and the particles) played to its end, in a Release build.
# Prints the figures: refused, played, finished, faults, the slowest copy, the slowest frame and
# the most memory one allocated. Each run draws a fresh seed and prints it first; HAIRLINE_FUZZ_SEED=S replays
# the copies of seed S. Usage: [HAIRLINE_FUZZ_SEED=S] bench/fuzz-levels.sh [N]
set -euo pipefail
cd "$(dirname "$0")/.."
mutants="${1:-2000}"
seed="${HAIRLINE_FUZZ_SEED:-$(( $(od -An -N4 -tu4 /dev/urandom) % 2147483647 ))}"
echo "fuzz seed $seed, $mutants mutants (replay: HAIRLINE_FUZZ_SEED=$seed bench/fuzz-levels.sh $mutants)"
report="$(mktemp)"
trap 'rm -f "$report"' EXIT
HAIRLINE_FUZZ_MUTANTS="$mutants" HAIRLINE_FUZZ_SEED="$seed" HAIRLINE_FUZZ_EXTREMES=all HAIRLINE_FUZZ_REPORT="$report" \
  dotnet test tests/Hairline.Game.Tests -c Release --filter "FullyQualifiedName~LevelFileFuzzTests|FullyQualifiedName~LevelExtremesTests" --logger "console;verbosity=minimal"
cat "$report"
