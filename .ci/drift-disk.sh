#!/usr/bin/env bash
# Clock drift through the real sound path: the window app plays rock pattern 1 for a minute into
# SDL's disk audio driver (float32 stereo, 48 kHz), and the recording is checked in samples, never
# seconds. After the leading silence: the count-in's four clicks must lie exactly a beat apart, and
# every whole bar of the groove must line up with a steady bar to the sample, transient by transient
# (a clock that slipped by one sample anywhere shows as a bar whose transients lie a sample off).
# Needs: dotnet, python3 (no extra packages). No display: SDL's offscreen video driver.
# Prints one "PASS name" / "FAIL name" / "SKIP name" line per check; exits non-zero when one failed.
set -u

ROOT=$(cd "$(dirname "$0")/.." && pwd)
OUT=${DRIFT_OUT:-$(mktemp -d /tmp/backbeat-drift.XXXXXX)}
RUN_SECONDS=${DRIFT_SECONDS:-60}
RATE=48000
TEMPO=100                      # the style engine's starting tempo
BEAT=$((RATE * 60 / TEMPO))    # 28800 samples
BAR=$((4 * BEAT))              # rock pattern 1 loops one bar of four beats
# The way to Play, pressed by object name once each can be pressed: the consent question, the
# style engine, its Rock window, the first Rock pattern, Play.
PRESSES=(consentAcceptButton styleEngineButton Rock_GenreButton rock_Ptn1_Pg1_Toggle playButton)
mkdir -p "$OUT"
# A config folder of the run's own, so the consent question comes up as the presses expect.
export XDG_CONFIG_HOME="$OUT/config"
mkdir -p "$XDG_CONFIG_HOME"
failed=0
pass() { echo "PASS $1${2:+ ($2)}"; }
fail() { echo "FAIL $1${2:+ ($2)}"; failed=1; }

PROJECT="$ROOT/src/Backbeat.Desktop/Backbeat.Desktop.csproj"
if [ ! -f "$PROJECT" ]; then
    echo "SKIP drift_disk (no window app in this tree)"
    exit 0
fi

# ---- build and run (DRIFT_RAW=FILE checks a recording made before instead) ----
if [ -n "${DRIFT_RAW:-}" ]; then
    RAW=$DRIFT_RAW
elif ! dotnet build "$PROJECT" -c Release -nologo -v q > "$OUT/build.log" 2>&1; then
    fail drift_disk_build "see $OUT/build.log"
    exit 1
else
    APP="$ROOT/src/Backbeat.Desktop/bin/Release/net10.0/Backbeat.Desktop.dll"
    RAW="$OUT/drift.raw"
    rm -f "$RAW"
    ARGS=()
    for p in "${PRESSES[@]}"; do ARGS+=(--press "$p"); done
    STATUS=0
    SDL_VIDEO_DRIVER=offscreen SDL_AUDIO_DRIVER=disk SDL_AUDIO_DISK_OUTPUT_FILE="$RAW" \
        timeout --preserve-status -s TERM "$RUN_SECONDS" dotnet "$APP" "${ARGS[@]}" > "$OUT/app.log" 2>&1 || STATUS=$?
    if [ "$STATUS" -eq 0 ]; then pass drift_disk_run "$RUN_SECONDS s"; else fail drift_disk_run "exit $STATUS, see $OUT/app.log"; fi
fi
if [ ! -s "$RAW" ]; then
    fail drift_disk_count_in "no audio written to $RAW"
    fail drift_disk_bars "no audio"
    exit 1
fi

# ---- the recording: "frames first clicks bars windows badbar badat badlag badcorr worstcorr lead" ----
# Every hit varies on purpose (every other hit of a key plays another recording of it, and each hit
# has its own small level and one-sample tilt), so no two bars are equal sample for sample. Bars two
# apart play the same recordings (a key hit an odd number of times a bar changes recording bar by
# bar), so each bar from 4 on is set against bar 2 or bar 3, whichever has its parity: one window
# of WIN samples around the sharpest transient of each 16th step of that bar, normalised
# cross-correlation at every lag in -MAXLAG..MAXLAG, and the best lag must be 0 in every window of
# every bar. The correlation is of first differences (x[n] - x[n-1]): the raw signal is mostly the
# kick's low ring, whose correlation hardly falls from one lag to the next, while its differences
# lead the next lag by a third or more. A gain or a tilt that small moves no peak by half a sample;
# a slip of one sample moves it by one. A window that matches poorly at its best lag (a hit lost or
# added) fails too.
if ! command -v python3 > /dev/null 2>&1; then
    fail drift_disk_count_in "python3 not found to read $RAW"
    fail drift_disk_bars "python3 not found"
    exit 1
fi
WIN=256
MAXLAG=8
MINCORR=0.9
ANALYSE=$(cat <<'PY'
import math, sys
from array import array

raw, bar, win, maxlag, minc = sys.argv[1], *map(int, sys.argv[2:5]), float(sys.argv[5])
data = open(raw, "rb").read()
frames = array("f")
frames.frombytes(data[: len(data) // 8 * 8])
if sys.byteorder != "little":
    frames.byteswap()
L, R = frames[0::2], frames[1::2]
n = len(L)
first = next((j for j in range(n) if abs(L[j]) + abs(R[j]) > 1e-4), -1)
if first < 0:
    print(n, 0, "-", 0, 0, 0, 0, 0, 0, 0, 0)
    sys.exit()

# Count-in: an onset is a sound after at least 2000 quiet samples (the clicks are short).
clicks, quiet = [], 0
for p in range(min(bar, n - first)):
    if abs(L[first + p]) + abs(R[first + p]) > 1e-4:
        if p == 0 or quiet >= 2000:
            clicks.append(str(p))
        quiet = 0
    else:
        quiet += 1

def diff(ch, j):
    return ch[j] - ch[j - 1] if j > 0 else ch[j]

def window(k, start, length):
    at = first + k * bar + start
    return [diff(L, j) for j in range(at, at + length)], [diff(R, j) for j in range(at, at + length)]

# The windows of bar 2 (q = 0) and bar 3 (q = 1): the sharpest transient of each 16th step.
step = bar // 16
plans = []
whole = (n - first) // bar
for q in range(2 if whole >= 4 else 0):
    dl, dr = window(2 + q, 0, bar)
    plan = []
    for s in range(16):
        peak = max(range(s * step, (s + 1) * step), key=lambda i: abs(dl[i]) + abs(dr[i]))
        start = min(max(peak - win // 2, maxlag), bar - maxlag - win)
        rl, rr = dl[start : start + win], dr[start : start + win]
        plan.append((start, rl, rr, sum(x * x for x in rl) + sum(x * x for x in rr)))
    plans.append(plan)

bars = windows = 0
bad = None
worst, lead = 2.0, 2.0
for k in range(4, whole if plans else 4):
    for start, rl, rr, energy in plans[k % 2]:
        cl, cr = window(k, start - maxlag, win + 2 * maxlag)
        corr = []
        for lag in range(-maxlag, maxlag + 1):
            o = lag + maxlag
            xl, xr = cl[o : o + win], cr[o : o + win]
            sxy = sum(a * b for a, b in zip(rl, xl)) + sum(a * b for a, b in zip(rr, xr))
            syy = sum(x * x for x in xl) + sum(x * x for x in xr)
            corr.append(sxy / math.sqrt(energy * syy) if energy > 0 and syy > 0 else 0.0)
        best = max(range(len(corr)), key=corr.__getitem__)
        windows += 1
        if best != maxlag or corr[best] < minc:
            bad = bad or (k, start, best - maxlag, corr[best])
            continue
        worst = min(worst, corr[maxlag])
        lead = min(lead, corr[maxlag] - max(corr[:maxlag] + corr[maxlag + 1 :]))
    bars += 1
b = bad or (0, 0, 0, 0.0)
print(n, first + 1, ",".join(clicks) or "-", bars, windows, b[0], b[1], b[2], "%.6f" % b[3], "%.6f" % worst, "%.6f" % lead)
PY
)
read -r FRAMES FIRST CLICKS BARS WINDOWS BADBAR BADAT BADLAG BADC WORSTC MARGIN < <(python3 -c "$ANALYSE" "$RAW" "$BAR" "$WIN" "$MAXLAG" "$MINCORR")
if [ "${FIRST:-0}" -eq 0 ]; then
    fail drift_disk_count_in "all ${FRAMES:-0} frames silent after pressing Play"
    fail drift_disk_bars "silent"
    exit 1
fi
SOUNDING=$((FRAMES - FIRST + 1))
WANT="0,$BEAT,$((2 * BEAT)),$((3 * BEAT))"
# The first four onsets are the count-in's clicks; a pickup of the groove may follow in the bar.
GOT=$(cut -d, -f1-4 <<< "$CLICKS")
if [ "$GOT" = "$WANT" ]; then
    pass drift_disk_count_in "clicks at samples $GOT after $((FIRST - 1)) samples of silence"
else
    fail drift_disk_count_in "clicks at samples $GOT, wanted $WANT"
fi
# Bars 4 and on against bar 2 or 3: at least half the run's bars.
if [ "$BARS" -lt $((RUN_SECONDS * RATE / BAR / 2)) ]; then
    fail drift_disk_bars "only $BARS whole bars in $SOUNDING sounding samples"
elif [ "$BADBAR" -ne 0 ]; then
    fail drift_disk_bars "bar $BADBAR matches bar $((2 + BADBAR % 2)) best at lag $BADLAG (correlation $BADC, wanted lag 0 and at least $MINCORR) in its window at sample $BADAT ($BARS bars compared)"
else
    pass drift_disk_bars "$BARS bars of $BAR samples, each at lag 0 of -$MAXLAG..$MAXLAG in all $((WINDOWS / BARS)) windows against bar 2 or 3, lowest correlation $WORSTC, least lead over another lag $MARGIN"
fi

echo "drift output: $OUT"
exit "$failed"
