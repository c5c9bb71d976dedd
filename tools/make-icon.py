#!/usr/bin/python3
# Draws the game icon: a sight in the game's amber on a dark rounded square, sound reaching it from the
# right. Writes packaging/earshot.png (256 px, the window's and Linux's), packaging/earshot.icns (the macOS
# bundle's) and packaging/earshot.ico (the Windows executable's), each size drawn on its own and antialiased
# by drawing at 4x (2x from 512 px) and averaging. Needs numpy.
#   tools/make-icon.py [FOLDER]     (default: packaging)
import numpy as np, zlib, struct, sys, os

def draw(N):
    """The icon as N x N RGBA bytes; the drawing is laid out on a 256 grid."""
    S = 4 if N < 512 else 2
    n = N * S
    y, x = (np.mgrid[0:n, 0:n] + 0.5) / S * (256 / N) - 128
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
    return np.dstack([np.clip(rgb, 0, 255), alpha * 255]).round().astype(np.uint8)

def png(img):
    N = img.shape[0]
    raw = b''.join(b'\0' + img[i].tobytes() for i in range(N))
    def chunk(t, d): return struct.pack('>I', len(d)) + t + d + struct.pack('>I', zlib.crc32(t + d) & 0xffffffff)
    return b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', N, N, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')

# An .icns is 'icns' and its length, then entries of a type, a length and a PNG: ic11 is 32 px,
# ic12 64, ic07 128, ic08 256, ic09 512, ic10 1024 (all big-endian).
def icns(pngs):
    body = b''.join(t + struct.pack('>I', 8 + len(p)) + p for t, p in pngs)
    return b'icns' + struct.pack('>I', 8 + len(body)) + body

# An .ico is a header, one 16-byte entry per image, then the images: 32-bit bottom-up bitmaps (with their
# AND mask) below 256 px, which every Windows reads, and a PNG at 256 px.
def ico(images):
    blobs = []
    for img in images:
        N = img.shape[0]
        if N >= 256:
            blobs.append((N, png(img)))
            continue
        bgra = img[::-1, :, [2, 1, 0, 3]].tobytes()
        mask_row = ((N + 31) // 32) * 4
        header = struct.pack('<IiiHHIIiiII', 40, N, 2 * N, 1, 32, 0, len(bgra) + mask_row * N, 0, 0, 0, 0)
        blobs.append((N, header + bgra + b'\0' * (mask_row * N)))
    out = struct.pack('<HHH', 0, 1, len(blobs))
    offset = 6 + 16 * len(blobs)
    for N, data in blobs:
        out += struct.pack('<BBBBHHII', N % 256, N % 256, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
    return out + b''.join(data for _, data in blobs)

folder = sys.argv[1] if len(sys.argv) > 1 else "packaging"
images = {N: draw(N) for N in (16, 32, 48, 64, 128, 256, 512, 1024)}
open(os.path.join(folder, "earshot.png"), "wb").write(png(images[256]))
open(os.path.join(folder, "earshot.icns"), "wb").write(icns([(b'ic11', png(images[32])), (b'ic12', png(images[64])), (b'ic07', png(images[128])),
                                                             (b'ic08', png(images[256])), (b'ic09', png(images[512])), (b'ic10', png(images[1024]))]))
open(os.path.join(folder, "earshot.ico"), "wb").write(ico([images[16], images[32], images[48], images[256]]))
