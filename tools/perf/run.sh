#!/usr/bin/env bash
# Measures the game against a bare MonoGame window, side by side under one Xvfb display.
#
#   tools/perf/run.sh [GAME_REPO]          GAME_REPO: a clone of the game (default: the current folder)
#
# Builds bare/ (at the game's MonoGame version and target framework), probe/ and the game, all
# Release; then RUNS rounds, each running every configuration once in turn; then the headless
# speed runs and the benchmarks; then prints the summary (also written to OUT/summary.md).
#
#   bare        the bare window as fast as it goes        bare-vsync  the same, vsync asked for
#   bare61      held to the game's frame rate             bare-atlas  plus two 2048² glyph-atlas textures
#   launch      the game's launch screen (its real start) home        开始游戏 to the mortal world home, log typing
#   wheel       the wheel of the six paths                sample      the developer scene, tweens page
#   battle      the battle world, the hero walking and fighting (its first lesson done)
#   launch-cold, home-cold       launch and home with an empty picture cache (a new player's first start)
#   home-unfocused, battle-unfocused   another window has the focus from the start
#   home-minimised, battle-minimised   the window is hidden (unmapped) from the start
#   home-long   the home for HOME_LONG_SECONDS (off unless HOME_LONG_SECONDS is set)
#
# Every game run but the cold ones keeps its pictures in a cache of the kit's own, filled by one short
# untimed pass over the scenes first, so the figures do not depend on what the user's cache holds.
#
# Every window run is under /usr/bin/time (peak RSS) with probe/ as a startup hook (frame times,
# allocations, collections) and a sampler of /proc/PID/task (processor time per thread). Nothing
# is written into GAME_REPO but the builds' bin/ and obj/ (none at all with SKIP_BUILD=1).
#
# Environment (defaults in brackets):
#   RUNS [3]               rounds of alternating runs
#   SECONDS_PER_SCENE [20] seconds each game scene runs (bare61 runs as many frames)
#   BARE_FRAMES [3000]     measured frames of the bare window at full speed
#   BARE_FPS [61.2]        the bare61 frame cap: the game holds frames to 1.02 x the refresh rate
#   HEADLESS_SECONDS [600] game time of each headless run in the mortal world home
#   HEADLESS_RUNS [3]
#   BENCH [full]           full | short | none: bench/Samsara.Bench with the default or short job
#   PROBE [1]              0 leaves the startup-hook probe out (no frame-time or allocation figures)
#   TYPES [1]              0 skips the three diagnostic runs that sample allocations by type
#   SKIP_BUILD [0]         1 uses the builds already there
#   PERF_WORK [$TMPDIR/samsara-perf] where the kit is built and results are written
#   OUT [PERF_WORK/results/DATE]
#   CONFIGS [all]          the configurations to run, e.g. "bare61 home battle"
#   HOME_LONG_SECONDS []   adds home-long, a home run of that many seconds (1380 for 23 minutes)
set -euo pipefail

SRC=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
# Builds and results go to a work folder, so the kit itself may stay read-only.
KIT=${PERF_WORK:-${TMPDIR:-/tmp}/samsara-perf}
mkdir -p "$KIT"
for part in bare probe scripts Directory.Build.props summarize.py; do cp -r "$SRC/$part" "$KIT/"; done
GAME=$(cd "${1:-.}" && pwd)
RUNS=${RUNS:-3}
SECS=${SECONDS_PER_SCENE:-20}
BARE_FRAMES=${BARE_FRAMES:-3000}
BARE_FPS=${BARE_FPS:-61.2}
HEADLESS_SECONDS=${HEADLESS_SECONDS:-600}
HEADLESS_RUNS=${HEADLESS_RUNS:-3}
BENCH=${BENCH:-full}
PROBE=${PROBE:-1}
OUT=${OUT:-$KIT/results/$(date +%Y%m%d-%H%M%S)}
CONFIGS=${CONFIGS:-all}
HOME_LONG_SECONDS=${HOME_LONG_SECONDS:-}
wanted() { [[ $CONFIGS == all || " $CONFIGS " == *" $1 "* ]]; }

[[ -f $GAME/Directory.Packages.props && -d $GAME/src/Samsara.Desktop ]] || { echo "run.sh: $GAME is not the game's repository" >&2; exit 2; }
for tool in Xvfb xdotool xwininfo dotnet python3; do command -v $tool >/dev/null || { echo "run.sh: $tool is missing" >&2; exit 2; }; done
[[ -x /usr/bin/time ]] || { echo "run.sh: /usr/bin/time is missing (apt-get install time)" >&2; exit 2; }
mkdir -p "$OUT/runs" "$OUT/data"

MG=$(sed -n 's/.*Include="MonoGame.Framework.DesktopGL" Version="\([^"]*\)".*/\1/p' "$GAME/Directory.Packages.props" | head -1)
TFM=$(sed -n 's:.*<TargetFramework>\(.*\)</TargetFramework>.*:\1:p' "$GAME/Directory.Build.props" | head -1)
[[ -n $MG && -n $TFM ]] || { echo "run.sh: cannot read the game's MonoGame version or target framework" >&2; exit 2; }
BARE=$KIT/bare/bin/Release/$TFM/Bare
PROBE_DLL=$KIT/probe/bin/Release/$TFM/Probe.dll
EXE=$GAME/src/Samsara.Desktop/bin/Release/$TFM/Samsara

if [[ ${SKIP_BUILD:-0} != 1 ]]; then
  echo "== build: MonoGame $MG, $TFM, Release"
  dotnet build -c Release "$KIT/bare" -p:MonoGameVersion="$MG" -p:GameTargetFramework="$TFM" -nologo -v q -clp:ErrorsOnly
  dotnet build -c Release "$KIT/probe" -p:GameTargetFramework="$TFM" -nologo -v q -clp:ErrorsOnly
  dotnet build -c Release "$GAME/src/Samsara.Desktop" -nologo -v q -clp:ErrorsOnly
fi
cmp -s "$(dirname "$BARE")/MonoGame.Framework.dll" "$(dirname "$EXE")/MonoGame.Framework.dll" && same=yes || same=NO
{
  echo "game=$GAME commit=$(git -C "$GAME" rev-parse --short HEAD 2>/dev/null || echo none)"
  echo "monogame=$MG tfm=$TFM same_monogame_binary=$same"
  echo "runs=$RUNS seconds_per_scene=$SECS bare_frames=$BARE_FRAMES bare_fps=$BARE_FPS probe=$PROBE"
  echo "cpus=$(nproc) cpu=\"$(sed -n 's/^model name[[:space:]]*: //p' /proc/cpuinfo | head -1)\""
  echo "load_before=\"$(cut -d' ' -f1-3 /proc/loadavg)\""
} > "$OUT/meta.txt"

# ---- one display for every window run ----
# Xvfb picks a free display number and writes it to the file.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$OUT/display" >"$OUT/xvfb.log" 2>&1 &
XVFB=$!
cleanup() { kill "$XVFB" 2>/dev/null || true; }
trap cleanup EXIT
for _ in $(seq 100); do [[ -s $OUT/display ]] && break; sleep 0.1; done
DISP=$(tr -dc 0-9 < "$OUT/display")
[[ -n $DISP ]] || { echo "run.sh: Xvfb did not start (see $OUT/xvfb.log)" >&2; exit 3; }
export DISPLAY=:$DISP
echo "== Xvfb :$DISP (pid $XVFB); results in $OUT"

# ---- scripts, with the run length filled in ----
S=$OUT/scripts
mkdir -p "$S"
printf 'wait 5\nexpect "开始游戏"\n' > "$S/launch.txt"
printf 'wait 1\nclick "开始游戏"\nwait %s\nexpect "历练"\nexpect-not "大限已至"\n' "$((SECS - 1))" > "$S/home.txt"
printf 'wait %s\nexpect "六道轮回"\n' "$SECS" > "$S/wheel.txt"
printf 'wait 1\nclick "动效"\nwait %s\nexpect "春江花月夜"\n' "$((SECS - 1))" > "$S/sample.txt"
printf 'wait %s\nexpect "历练"\nexpect-not "大限已至"\n' "$HEADLESS_SECONDS" > "$S/headless.txt"
printf 'wait %s\nexpect "离开"\n' "$SECS" > "$S/battle.txt"
if [[ -n $HOME_LONG_SECONDS ]]; then printf 'wait 1\nclick "开始游戏"\nwait %s\nexpect "历练"\n' "$((HOME_LONG_SECONDS - 1))" > "$S/home-long.txt"; fi
printf 'wait 1\nclick "开始游戏"\nwait 4\n' > "$S/warm-home.txt"
printf 'wait 4\n' > "$S/warm.txt"

# A player in the mortal world home, made once headless; each home run starts from a copy.
"$EXE" --headless --seed 1 --data-dir "$OUT/data/home-seed" --script "$KIT/scripts/prep-home.txt" > "$OUT/data/prep.out" 2>&1 \
  || { echo "run.sh: preparing the home failed (see $OUT/data/prep.out)" >&2; exit 1; }

# Appends "tid utime stime name" of every thread of the process each half second, under a line
# "== SECONDS"; the summary takes the processor time per thread from these.
sample_threads() {
  local pid=$1 out=$2 t0=$SECONDS
  while [[ -d /proc/$pid/task ]]; do
    echo "== $((SECONDS - t0))"
    cat /proc/"$pid"/task/*/stat 2>/dev/null | sed -E 's/^([0-9]+) \((.*)\) . (([^ ]+ ){10})([0-9]+) ([0-9]+) .*/\1 \5 \6 \2/'
    sleep 0.5
  done > "$out"
}

# run NAME ROUND COMMAND...: the command under /usr/bin/time, with the probe and the thread sampler.
run() {
  local name=$1 round=$2; shift 2
  local base=$OUT/runs/$name.$round
  local -a probe_env=()
  [[ $PROBE == 1 ]] && probe_env=(DOTNET_STARTUP_HOOKS="$PROBE_DLL" PERF_PROBE_OUT="$base.probe")
  env "${probe_env[@]}" /usr/bin/time -f 'time: maxrss_kb=%M elapsed_s=%e user_s=%U sys_s=%S' -o "$base.time" \
    "$@" > "$base.out" 2> "$base.err" &
  local tpid=$! cpid= spid=
  for _ in $(seq 100); do cpid=$(pgrep -P "$tpid" | head -1) && [[ -n $cpid ]] && break; sleep 0.01; done
  if [[ -n $cpid ]]; then
    echo "$cpid" > "$base.pid"
    sample_threads "$cpid" "$base.threads" &
    spid=$!
  fi
  local rc=0
  wait "$tpid" || rc=$?
  [[ -n $spid ]] && { wait "$spid" 2>/dev/null || true; }
  echo "$rc" > "$base.rc"
  printf '  %-10s round %s: exit %s  %s\n' "$name" "$round" "$rc" "$(grep -h -E '^(bare|stats):' "$base.out" | cut -c1-150)"
}

fresh() { rm -rf "$OUT/data/$1"; mkdir -p "$OUT/data/$1"; echo "$OUT/data/$1"; }
home_copy() { rm -rf "$OUT/data/$1"; cp -r "$OUT/data/home-seed" "$OUT/data/$1"; echo "$OUT/data/$1"; }
# The battle with its first lesson done, so that the hero walks and fights from the start.
battle_data() { fresh "$1" > /dev/null; echo '{"tutorial_data":[{"id":1,"state":true}]}' > "$OUT/data/$1/data.dat"; echo "$OUT/data/$1"; }
# An empty picture cache of the run's own.
cold_cache() { rm -rf "$OUT/cache-cold/$1"; mkdir -p "$OUT/cache-cold/$1"; echo "$OUT/cache-cold/$1"; }

# The window of the game's process, once it shows; then the root window takes the focus from it, or
# the window is unmapped (hidden, as when minimised). Run beside the game.
ROOT_WINDOW=$(xwininfo -root 2>/dev/null | sed -n 's/.*Window id: \(0x[0-9a-f]*\).*/\1/p')
away() {
  local how=$1 base=$2 cpid="" w=""
  for _ in $(seq 300); do [[ -s $base.pid ]] && cpid=$(cat "$base.pid") && break; sleep 0.05; done
  [[ -n $cpid ]] || return 0
  for _ in $(seq 600); do
    w=$(xdotool search --onlyvisible --pid "$cpid" 2>/dev/null | head -1) && [[ -n $w ]] && break
    [[ -d /proc/$cpid ]] || return 0
    sleep 0.05
  done
  [[ -n $w ]] || return 0
  case $how in
    unfocused) xdotool windowfocus "$ROOT_WINDOW" ;;
    minimised) xdotool windowunmap "$w" ;;
  esac
  echo "$how after $(ps -o etimes= -p "$cpid" | tr -d ' ') s" > "$base.away"
}
# run_away HOW NAME ROUND COMMAND...: run with the window put away as soon as it shows.
run_away() {
  local how=$1 name=$2 round=$3; shift 3
  rm -f "$OUT/runs/$name.$round.pid"
  away "$how" "$OUT/runs/$name.$round" &
  local apid=$!
  run "$name" "$round" "$@"
  wait "$apid" 2>/dev/null || true
}

BARE61_FRAMES=$(python3 -c "print(int($SECS*$BARE_FPS))")
GAME_ARGS=(--stats --seed 1 --window 540x960)
# The kit's own picture cache, filled once by a short untimed pass over every scene.
export SAMSARA_CACHE_DIR=$OUT/cache
echo "== filling the kit's picture cache (untimed)"
PROBE=0 run warm-launch 0 "$EXE" --seed 1 --window 540x960 --data-dir "$(fresh warm-launch)" --script "$S/warm.txt"
PROBE=0 run warm-home 0 "$EXE" --seed 1 --window 540x960 --data-dir "$(home_copy warm-home)" --script "$S/warm-home.txt"
PROBE=0 run warm-wheel 0 "$EXE" --seed 1 --window 540x960 --data-dir "$(fresh warm-wheel)" --scene RespawnScene --script "$S/warm.txt"
PROBE=0 run warm-sample 0 "$EXE" --seed 1 --window 540x960 --data-dir "$(fresh warm-sample)" --scene Sample/SampleScene --script "$S/warm.txt"
PROBE=0 run warm-battle 0 "$EXE" --seed 1 --window 540x960 --data-dir "$(battle_data warm-battle)" --scene 3.Scene-Dev --script "$S/warm.txt"
rm -f "$OUT"/runs/warm-*
for r in $(seq "$RUNS"); do
  echo "== round $r of $RUNS"
  wanted bare && run bare "$r" "$BARE" --frames "$BARE_FRAMES"
  wanted bare-vsync && run bare-vsync "$r" "$BARE" --frames 600 --vsync
  wanted bare61 && run bare61 "$r" "$BARE" --frames "$BARE61_FRAMES" --fps "$BARE_FPS"
  wanted bare-atlas && run bare-atlas "$r" "$BARE" --frames 600 --atlas 2
  wanted launch && run launch "$r" "$EXE" "${GAME_ARGS[@]}" --data-dir "$(fresh launch.$r)" --script "$S/launch.txt"
  wanted launch-cold && SAMSARA_CACHE_DIR=$(cold_cache launch.$r) run launch-cold "$r" "$EXE" "${GAME_ARGS[@]}" --data-dir "$(fresh launch-cold.$r)" --script "$S/launch.txt"
  wanted home && run home "$r" "$EXE" "${GAME_ARGS[@]}" --data-dir "$(home_copy home.$r)" --script "$S/home.txt"
  wanted home-cold && SAMSARA_CACHE_DIR=$(cold_cache home.$r) run home-cold "$r" "$EXE" "${GAME_ARGS[@]}" --data-dir "$(home_copy home-cold.$r)" --script "$S/home.txt"
  wanted home-unfocused && run_away unfocused home-unfocused "$r" "$EXE" "${GAME_ARGS[@]}" --data-dir "$(home_copy home-unfocused.$r)" --script "$S/home.txt"
  wanted home-minimised && run_away minimised home-minimised "$r" "$EXE" "${GAME_ARGS[@]}" --data-dir "$(home_copy home-minimised.$r)" --script "$S/home.txt"
  wanted wheel && run wheel "$r" "$EXE" "${GAME_ARGS[@]}" --data-dir "$(fresh wheel.$r)" --scene RespawnScene --script "$S/wheel.txt"
  wanted sample && run sample "$r" "$EXE" "${GAME_ARGS[@]}" --data-dir "$(fresh sample.$r)" --scene Sample/SampleScene --script "$S/sample.txt"
  wanted battle && run battle "$r" "$EXE" "${GAME_ARGS[@]}" --data-dir "$(battle_data battle.$r)" --scene 3.Scene-Dev --script "$S/battle.txt"
  wanted battle-unfocused && run_away unfocused battle-unfocused "$r" "$EXE" "${GAME_ARGS[@]}" --data-dir "$(battle_data battle-unfocused.$r)" --scene 3.Scene-Dev --script "$S/battle.txt"
  wanted battle-minimised && run_away minimised battle-minimised "$r" "$EXE" "${GAME_ARGS[@]}" --data-dir "$(battle_data battle-minimised.$r)" --scene 3.Scene-Dev --script "$S/battle.txt"
  if [[ -n $HOME_LONG_SECONDS ]]; then run home-long "$r" "$EXE" "${GAME_ARGS[@]}" --data-dir "$(home_copy home-long.$r)" --script "$S/home-long.txt"; fi
done

if [[ $PROBE == 1 && ${TYPES:-1} == 1 && $CONFIGS == all ]]; then
  echo "== allocation types (one diagnostic run each, not in the figures)"
  PERF_PROBE_TYPES=1 run types-launch 1 "$EXE" "${GAME_ARGS[@]}" --data-dir "$(fresh types-launch)" --script "$S/launch.txt"
  PERF_PROBE_TYPES=1 run types-home 1 "$EXE" "${GAME_ARGS[@]}" --data-dir "$(home_copy types-home)" --script "$S/home.txt"
  PERF_PROBE_TYPES=1 run types-sample 1 "$EXE" "${GAME_ARGS[@]}" --data-dir "$(fresh types-sample)" --scene Sample/SampleScene --script "$S/sample.txt"
fi

wanted headless || HEADLESS_RUNS=0
echo "== headless: $HEADLESS_SECONDS s of game time in the mortal world home"
for r in $(seq "$HEADLESS_RUNS"); do
  PROBE=0 run headless "$r" "$EXE" --headless --stats --seed 1 --data-dir "$(home_copy headless.$r)" --scene MortalWorldScene --script "$S/headless.txt"
done

case $BENCH in
  none) ;;
  full|short)
    echo "== benchmarks ($BENCH job)"
    job=(); [[ $BENCH == short ]] && job=(--job short)
    # BenchmarkDotNet looks for the project under the current folder.
    (cd "$GAME" && dotnet run -c Release --project bench/Samsara.Bench -- --filter '*' "${job[@]}" --artifacts "$OUT/bench" > "$OUT/bench.log" 2>&1) \
      || echo "  the benchmarks failed (see $OUT/bench.log)"
    ;;
  *) echo "run.sh: BENCH must be full, short or none" >&2; exit 2 ;;
esac

echo "load_after=\"$(cut -d' ' -f1-3 /proc/loadavg)\"" >> "$OUT/meta.txt"
python3 "$KIT/summarize.py" "$OUT" | tee "$OUT/summary.md"
