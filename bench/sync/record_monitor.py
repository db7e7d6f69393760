#!/usr/bin/env python3
"""Records a PulseAudio source and notes when each piece of it arrived, on the monotonic clock the game's sync
table uses (CLOCK_MONOTONIC, as .NET's Stopwatch on Linux).

    python3 bench/sync/record_monitor.py game.monitor rec.s16 rec.times &

rec.s16 is raw 48000 Hz stereo 16-bit; rec.times holds one line per read: the arrival time and how many frames had
arrived by then. The earliest arrivals draw the line on which sample i reached this program: a recording path with a
constant delay keeps every sample that far behind the moment it was played. Stops at SIGTERM or SIGINT.
"""
import signal, subprocess, sys, time

source, out, times = sys.argv[1], sys.argv[2], sys.argv[3]
rec = subprocess.Popen(['parec', '-d', source, '--raw', '--format=s16le', '--rate=48000', '--channels=2',
                        '--latency-msec=5'], stdout=subprocess.PIPE, bufsize=0)
stop = False
def finish(*_):
    global stop
    stop = True
signal.signal(signal.SIGTERM, finish)
signal.signal(signal.SIGINT, finish)
frames = 0
with open(out, 'wb') as f, open(times, 'w') as t:
    while not stop:
        chunk = rec.stdout.read(960)
        if not chunk: break
        now = time.monotonic()
        f.write(chunk)
        frames += len(chunk) // 4
        t.write('%.6f %d\n' % (now, frames))
rec.terminate()
