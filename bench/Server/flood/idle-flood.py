#!/usr/bin/env python3
"""Idle-connection floods against a standalone server started under a low open-files limit.

Each round opens COUNT idle connections (no request sent) from ADDRESSES loopback source addresses, holds them for HOLD
seconds, checks that /health answers from 127.0.0.1 meanwhile and afterwards, then closes them. Bounded: ROUNDS rounds,
each a few seconds, loopback only. Prints one line per round and the server's fate at the end.
  bench/Server/flood/idle-flood.py SERVER_DLL [--rounds 20] [--count 1100] [--addresses 20] [--nofile 1024]
"""
import argparse, os, resource, socket, subprocess, sys, tempfile, time, urllib.request

ap = argparse.ArgumentParser()
ap.add_argument("dll")
ap.add_argument("--rounds", type=int, default=20)
ap.add_argument("--count", type=int, default=1100)
ap.add_argument("--addresses", type=int, default=20)
ap.add_argument("--nofile", type=int, default=1024)
ap.add_argument("--hold", type=float, default=2.0)
a = ap.parse_args()

# The flood itself needs more files than the server is given.
soft, hard = resource.getrlimit(resource.RLIMIT_NOFILE)
resource.setrlimit(resource.RLIMIT_NOFILE, (min(hard, a.count + 256), hard))

work = tempfile.mkdtemp(prefix="vantor-flood-")
port = 20000 + os.getpid() % 20000
log = open(os.path.join(work, "server.log"), "w")
def limit():
    resource.setrlimit(resource.RLIMIT_NOFILE, (a.nofile, a.nofile))
server = subprocess.Popen(["dotnet", a.dll, "--urls", f"http://127.0.0.1:{port}", "--db", os.path.join(work, "flood.db")],
                          stdout=log, stderr=subprocess.STDOUT, preexec_fn=limit)

def health(timeout=3.0):
    try:
        with urllib.request.urlopen(f"http://127.0.0.1:{port}/health", timeout=timeout) as r:
            return r.read() == b"ok"
    except Exception:
        return False

deadline = time.time() + 30
while not health(0.5):
    if server.poll() is not None or time.time() > deadline:
        sys.exit(f"the server did not start; see {work}/server.log")
    time.sleep(0.2)

ok_rounds = 0
for round in range(1, a.rounds + 1):
    socks, refused = [], 0
    for i in range(a.count):
        s = socket.socket()
        s.setblocking(True)
        try:
            s.bind((f"127.0.0.{2 + i % a.addresses}", 0))
            s.settimeout(2)
            s.connect(("127.0.0.1", port))
            socks.append(s)
        except OSError:
            refused += 1
            s.close()
    time.sleep(a.hold / 2)
    during = health()
    closed = 0
    for s in socks:
        s.setblocking(False)
        try:
            if s.recv(1) == b"":
                closed += 1
        except BlockingIOError:
            pass
        except OSError:
            closed += 1
    time.sleep(a.hold / 2)
    for s in socks:
        s.close()
    time.sleep(0.5)
    after = health()
    alive = server.poll() is None
    ok_rounds += alive and after
    print(f"round {round:2}: {len(socks)} connected ({refused} refused at connect), {closed} closed by the server, "
          f"/health during the flood {'ok' if during else 'no answer'}, after {'ok' if after else 'NO ANSWER'}, server {'alive' if alive else 'DEAD'}", flush=True)
    if not alive:
        break

server.terminate()
try:
    server.wait(10)
except subprocess.TimeoutExpired:
    server.kill()
log.close()
text = open(os.path.join(work, "server.log")).read()
print(f"{ok_rounds} of {a.rounds} rounds ended with the server alive and answering; exit code {server.returncode}; "
      f"'Out of memory' in its log: {'yes' if 'Out of memory' in text else 'no'}; warnings: "
      + "; ".join(l.strip() for l in text.splitlines() if 'warn' in l.lower())[:400])
