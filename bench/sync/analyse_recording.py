#!/usr/bin/env python3
"""Lays a recording of the game's sound against its catches.

A benchmarked song in a window writes DATA/logs/sync.csv (when the count-in's "go" is heard, and every catch: when
its frame appeared, the music's position then, the note's own moment in the music, the sound device's delay and when
the note met the catcher on the pictures). Add `--stall-every 10 --stall-ms 100` to the game's command line to stop
its frame loop for 100 ms every 10 s of the song.
Record the sound while it plays, then compare:

    pulseaudio -D --exit-idle-time=-1 --load="module-null-sink sink_name=game"; pactl set-default-sink game
    parec -d game.monitor --file-format=wav --latency-msec=10 rec.wav &
    xvfb-run -a dotnet run --project src/Snackbeat.Desktop -- --data-dir D --song 1 --difficulty HARD --autoplay --exit-after-play --bench
    kill %1
    dotnet run --project src/Snackbeat.Desktop -- --export-content EXP      # the song's music and the "go" sound
    sox rec.wav -r 8000 -c 1 -b 16 -e signed-integer rec.raw
    sox EXP/songs/CrunchTime.wav -r 8000 -c 1 -b 16 -e signed-integer song.raw
    sox EXP/sfx/GO.wav -r 8000 -c 1 -b 16 -e signed-integer go.raw
    python3 bench/sync/analyse_recording.py D/logs/sync.csv rec.raw song.raw go.raw

or, to place the recording on the game's clock by when its samples arrived rather than by "go", record with
record_monitor.py (it notes the arrival times) and give those as a fifth argument:

    python3 bench/sync/record_monitor.py game.monitor rec.s16 rec.times &
    ...
    sox -t raw -r 48000 -e signed -b 16 -c 2 rec.s16 -r 8000 -c 1 -b 16 -e signed-integer rec.raw
    python3 bench/sync/analyse_recording.py D/logs/sync.csv rec.raw song.raw go.raw rec.times [--catches]

It finds where the music and "go" lie on the recording (envelope cross-correlation, 1 ms steps), checks that the
music keeps its place from the start to the end (drift), and prints per catch: where a sound asked for on the catch's
frame lands on the recording against the onset of its note; the picture of the catch against the heard onset; and
the music's position at the catch's frame against the note's moment.
"""
import struct, sys
def load(p):
    b=open(p,'rb').read(); n=len(b)//2
    return struct.unpack('<%dh'%n, b)
R=8000
rec=load(sys.argv[2]); song=load(sys.argv[3]); go=load(sys.argv[4])
def env(x, w):  # mean |x| per window of w samples
    return [sum(abs(v) for v in x[i:i+w])/w for i in range(0, len(x)-w+1, w)]
def xcorr_best(a, b, lo, hi):
    # best lag L in [lo,hi) maximising normalised sum a[L+i]*b[i]
    best=None
    nb=len(b)
    for L in range(lo, hi):
        if L<0 or L+nb>len(a): continue
        s=0.0; e=0.0
        for i in range(nb):
            v=a[L+i]; s+=v*b[i]; e+=v*v
        sc = s/(e**0.5+1e-9)
        if best is None or sc>best[0]: best=(sc,L)
    return best
# 10 ms envelopes
E_rec=env(rec,80); E_song=env(song,80); E_go=env(go,80)
# music start: first 20 s of the song against the recording, coarse
seg=E_song[0:2000]
sc,L=xcorr_best(E_rec, seg, 0, 3000)
print('coarse music lag (10ms units)',L, sc)
# refine at 1 ms
e1r=env(rec,8); e1s=env(song,8)
def refine(Lc, start_ms, length_ms):
    seg=e1s[start_ms:start_ms+length_ms]
    return xcorr_best(e1r, seg, Lc*10+start_ms-30, Lc*10+start_ms+30)
r0=refine(L, 0, 20000); print('music lag start (ms)', r0[1], r0[0])
# end segment: 20 s starting 70 s into the song
r1=refine(L, 70000, 20000); print('music lag end (ms)', r1[1]-70000, r1[0])
music0 = r0[1]/1000.0
drift_ms = (r1[1]-70000) - r0[1]
print('drift over 70 s (ms):', drift_ms)
# where the music lies on the recording, every 2 s: a sound device that fell behind or skipped ahead moves it, and
# the onsets are then heard that much later or earlier
STEP=2000
lags=[(0, r0[1])]
for start in range(STEP, len(e1s)-STEP, STEP):
    prev=lags[-1][1]-lags[-1][0]
    best=xcorr_best(e1r, e1s[start:start+STEP], prev+start-150, prev+start+150)
    if best: lags.append((start, best[1]))
moves=[(s, l-s-r0[1]) for s,l in lags]
print('music on the recording every %d s (ms from the first place):'%(STEP//1000), ' '.join('%+d'%m for _,m in moves))
def heard_at(note_s):
    # the recording's place of the music moment note_s, from the stretch of music it falls in
    ms=note_s*1000
    s,l=max((x for x in lags if x[0]<=ms), key=lambda x:x[0], default=lags[0])
    return (l-s)/1000.0+note_s
# GO: its first 300 ms against the recording, in the 10 s before the music
g=E_go[:30]
cands=[]
for Lg in range(max(0,L-1200), L):
    s=0.0;e=0.0
    for i in range(len(g)):
        v=E_rec[Lg+i]; s+=v*g[i]; e+=v*v
    cands.append((s/(e**0.5+1e-9),Lg))
cands.sort(reverse=True)
sc,Lg=cands[0]
print('GO coarse at', Lg*10,'ms score',sc, 'next best', cands[1:4])
e1g=env(go,8)[:300]
rg=xcorr_best(e1r, e1g, Lg*10-30, Lg*10+30)
go_rec=rg[1]/1000.0
print('GO at rec', go_rec, rg[0])
rows=[l.strip().split(',') for l in open(sys.argv[1])][1:]
go=[r for r in rows if r[0]=='go'][0]
go_wall=float(go[1]); go_lat=float(go[4]) if len(go)>4 and go[4] else 0.0
frames=[r for r in rows if r[0]=='frame']
if frames and go[2]:
    # when "go" was heard, from many frames: each frame says when its own mixer sample is heard, a few milliseconds
    # early or late; the middle of three seconds of them places the go's sample
    go_dsp=float(go[2])
    near=sorted(float(r[1])+float(r[4])-float(r[2]) for r in frames if go_dsp-0.5<=float(r[2])<=go_dsp+3)
    heard=go_dsp+near[len(near)//2]
    print('go heard %.1f ms after its frame by the frames around it (%.1f ms by its own frame)'%((heard-go_wall)*1000, go_lat*1000))
    go_lat=heard-go_wall
# with the arrival times of the recording (record_monitor.py), the recording has its own place on the monotonic clock:
# sample i arrived on the line of the earliest arrivals, a constant delay of the recording path after it was played.
# The sound device's clock need not keep the monotonic clock's pace (a sink 100 ppm fast plays a minute 6 ms short),
# so the line has its own slope: through the earliest arrival of each stretch of 5 s, fitted by least squares. The
# heard onsets are placed by that line instead of by "go".
line=None
def on_wall(rec_s):
    return line[0]+line[1]*rec_s
if len(sys.argv) > 5:
    arrivals=[l.split() for l in open(sys.argv[5])]
    pts=[(int(n)/48000.0, float(t)) for t,n in arrivals]
    offs=[(t, t-r) for r,t in pts]
    t0,t1=offs[0][0],offs[-1][0]
    early=min(o for t,o in offs if t<t0+20); late=min(o for t,o in offs if t>t1-20)
    print('arrival line of the first and last 20 s apart by %.1f ms (a recording clock off the monotonic one shows here)'%((late-early)*1000))
    lows={}
    for r,t in pts:
        k=int(r//5)
        if k not in lows or t-r<lows[k][1]-lows[k][0]: lows[k]=(r,t)
    xs=[r for r,_ in lows.values()]; ys=[t for _,t in lows.values()]
    if len(xs)>=2:
        mx=sum(xs)/len(xs); my=sum(ys)/len(ys)
        b=sum((x-mx)*(y-my) for x,y in zip(xs,ys))/sum((x-mx)**2 for x in xs)
    else:
        mx=xs[0]; my=ys[0]; b=1.0
    line=(my-b*mx, b)
    print('recording clock against the monotonic one: %+.0f ppm (the monotonic seconds a recorded second took, less one)'%((b-1)*1e6))
    print('recording placed by its arrival times: go heard %.1f ms after its frame by that line'%((on_wall(go_rec)-go_wall)*1000))
def report(name, errs):
    n=len(errs); q=max(1,n//4); mean=sum(errs)/n
    print(name,'catches',n,'mean_ms %.1f'%mean,'worst_ms %.1f'%max(abs(e) for e in errs),
          'worst_from_mean_ms %.1f'%max(abs(e-mean) for e in errs),
          'first_q %.1f'%(sum(errs[:q])/q),'last_q %.1f'%(sum(errs[-q:])/q),'min %.1f max %.1f'%(min(errs),max(errs)))
if frames:
    walls=[float(r[1]) for r in frames]
    gaps=[b-a for a,b in zip(walls,walls[1:])]
    gaps.sort()
    print('frames %d over %.1f s: %.1f frames a second, median frame %.1f ms, longest %.1f ms'%(
        len(walls), walls[-1]-walls[0], (len(walls)-1)/(walls[-1]-walls[0]), gaps[len(gaps)//2]*1000, gaps[-1]*1000))
mix=[]; av=[]; internal=[]; per=[]
# each catch's frame: when it started (its picture is shown later, when it is handed over) and how long after the
# frame before it
frame_start={}; frame_gap={}
starts=[float(r[1]) for r in frames]
for r in rows:
    if r[0]!='catch': continue
    w=float(r[1]); lat=float(r[4]) if len(r)>4 and r[4] else 0.0
    # the catch row's delay is the frame's delay less the time from its start to its picture
    import bisect
    k=bisect.bisect_right(starts, w)-1
    if k>=0:
        frame_start[w]=starts[k]
        frame_gap[w]=starts[k]-starts[k-1] if k>0 else 0
for r in rows:
    if r[0]!='catch': continue
    w=float(r[1]); m=float(r[2]); note=float(r[3]); lat=float(r[4]) if len(r)>4 and r[4] else 0.0
    # a sound asked for on the catch's frame would be on the recording here, next to its note's onset
    rec_catch=go_rec+(w+lat)-(go_wall+go_lat)
    rec_onset=heard_at(note)
    mix.append((rec_catch-rec_onset)*1000)
    # the moment the note met the catcher on the pictures (the shown note's height on the catch's frame, taken back
    # along its fall to the height of first contact) against the heard onset of its note, the recording placed on
    # the wall clock by "go"
    onset_wall=on_wall(rec_onset) if line is not None else go_wall+go_lat+(rec_onset-go_rec)
    met=float(r[5]) if len(r)>5 and r[5] else w
    av.append((met-onset_wall)*1000)
    per.append((note, (met-onset_wall)*1000, (w-frame_start.get(w, w))*1000, frame_gap.get(w, 0)*1000))
    internal.append((m-note)*1000)
print('output latency at go %.1f ms'%(go_lat*1000))
report('recorded (catch as a sound vs onset)', mix)
report('picture vs heard onset', av)
report('internal (music position at the catch frame vs note)', internal)
if '--catches' in sys.argv:
    print('note_s picture_vs_heard_ms frame_start_to_picture_ms frame_after_previous_ms')
    for note, e, shown, gap in per: print('%.3f %+.1f %.1f %.1f'%(note, e, shown, gap))
