#!/usr/bin/python3
# Draws the game icon, packaging/earshot.png: a sight in the game's amber on a dark rounded square,
# sound reaching it from the right. 256 px, antialiased by drawing at 4x and averaging. Needs numpy.
import numpy as np, zlib, struct, sys
N, S = 256, 4
n = N * S
y, x = (np.mgrid[0:n, 0:n] + 0.5) / S - N / 2
r = np.hypot(x, y)
amber = np.array([232, 163, 61])
dark = np.array([22, 24, 28])
# A rounded square of dark ground.
half, corner = 120, 36
qx, qy = np.maximum(np.abs(x) - (half - corner), 0), np.maximum(np.abs(y) - (half - corner), 0)
ground = np.hypot(qx, qy) <= corner
ink = np.zeros((n, n), bool)
ink |= np.abs(r - 62) <= 6                      # the sight's ring
for ax, ay in ((x, y), (y, x)):                # its four ticks, clear of the centre
    ink |= (np.abs(ay) <= 4.5) & (np.abs(ax) >= 30) & (np.abs(ax) <= 96)
ink |= r <= 9                                   # the aim point
# Sound reaching it from the right: two arcs beyond the ring.
ang = np.abs(np.arctan2(y, x))
for radius in (84, 104):
    ink |= (np.abs(r - radius) <= 5) & (ang <= 0.55)
ink &= ground
alpha = ground.reshape(N, S, N, S).mean(axis=(1, 3))
cover = ink.reshape(N, S, N, S).mean(axis=(1, 3))
rgb = dark[None, None] * (1 - cover[..., None] / np.maximum(alpha[..., None], 1e-9)) + amber[None, None] * (cover[..., None] / np.maximum(alpha[..., None], 1e-9))
rgb = np.where(alpha[..., None] > 0, rgb, 0)
img = np.dstack([np.clip(rgb, 0, 255), alpha * 255]).round().astype(np.uint8)
raw = b''.join(b'\0' + img[i].tobytes() for i in range(N))
def chunk(t, d): return struct.pack('>I', len(d)) + t + d + struct.pack('>I', zlib.crc32(t + d) & 0xffffffff)
png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', N, N, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')
open(sys.argv[1] if len(sys.argv) > 1 else "packaging/earshot.png", "wb").write(png)
