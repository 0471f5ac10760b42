#!/usr/bin/env python3
"""Plays a chase in the window with the keyboard alone, looking only at the screen.

It holds W, steers with A/D toward the side the edge badge shows (or, with the quarry on screen,
the side the guide arrow leans to) and taps F, sending keys with xdotool as a player's keyboard
would; it reads the picture from the X server and stops on the game's end-of-mission log lines.
    DISPLAY=:77 python3 tools/walks/screen_chase.py DATA/data/logs/barkhaven.log [DISPLAY]
Start the mission and confirm its briefing first (by keys); see docs/input-scripts.md.
"""
import ctypes, subprocess, time, sys, os
DISPLAY=sys.argv[2] if len(sys.argv)>2 else os.environ.get('DISPLAY',':0')
X=ctypes.cdll.LoadLibrary('libX11.so.6')
class XImage(ctypes.Structure):
    _fields_=[('width',ctypes.c_int),('height',ctypes.c_int),('xoffset',ctypes.c_int),('format',ctypes.c_int),
              ('data',ctypes.POINTER(ctypes.c_ubyte)),('byte_order',ctypes.c_int),('bitmap_unit',ctypes.c_int),
              ('bitmap_bit_order',ctypes.c_int),('bitmap_pad',ctypes.c_int),('depth',ctypes.c_int),
              ('bytes_per_line',ctypes.c_int),('bits_per_pixel',ctypes.c_int)]
X.XOpenDisplay.restype=ctypes.c_void_p; X.XOpenDisplay.argtypes=[ctypes.c_char_p]
X.XDefaultRootWindow.restype=ctypes.c_ulong; X.XDefaultRootWindow.argtypes=[ctypes.c_void_p]
X.XGetImage.restype=ctypes.POINTER(XImage)
X.XFree.argtypes=[ctypes.c_void_p]
X.XGetImage.argtypes=[ctypes.c_void_p,ctypes.c_ulong,ctypes.c_int,ctypes.c_int,ctypes.c_uint,ctypes.c_uint,ctypes.c_ulong,ctypes.c_int]
d=X.XOpenDisplay(DISPLAY.encode()); root=X.XDefaultRootWindow(d)
win=subprocess.run(['xdotool','search','--onlyvisible','--name','^Barkhaven$'],capture_output=True,text=True,env=dict(os.environ,DISPLAY=DISPLAY)).stdout.split()[0]
env=dict(os.environ,DISPLAY=DISPLAY)
def key(action,k): subprocess.run(['xdotool',action,'--window',win,k],env=env)
log=sys.argv[1]; start=os.path.getsize(log)
def grab():
    ptr=X.XGetImage(d,root,0,0,1280,720,0xffffffff,2); img=ptr.contents
    n=img.bytes_per_line*720
    out=bytes(ctypes.cast(img.data,ctypes.POINTER(ctypes.c_ubyte*n)).contents), img.bytes_per_line
    # Xlib's images are plain allocations: free both, or each look leaks a screenful.
    X.XFree(img.data); X.XFree(ptr)
    return out
held=None; key('keydown','w'); t0=time.time(); lastf=0; trace=[]
try:
  while time.time()-t0<45:
    buf,bpl=grab()
    ax=[];bx=[];by=[]
    for y in range(40,700,4):
        row=y*bpl
        for x in range(0,1280,4):
            k=row+x*4; b,g,r=buf[k],buf[k+1],buf[k+2]
            if r>240 and g>225 and b<120 and 300<x<980 and y<420: ax.append(x)
            elif r>230 and 160<g<200 and b<90 and (x<200 or x>1080): bx.append(x); by.append(y)
    want=None
    if len(bx)>6: want='a' if sum(bx)/len(bx)<640 else 'd'; why='badge'
    elif len(ax)>4:
        dx=sum(ax)/len(ax)-640; why='arrow %.0f'%dx
        if dx<-14: want='a'
        elif dx>14: want='d'
    else: why='none'
    if want!=held:
        if held: key('keyup',held)
        if want: key('keydown',want)
        held=want
    if time.time()-lastf>0.3: key('key','f'); lastf=time.time()
    trace.append('%.1f %s %s'%(time.time()-t0,why,want))
    with open(log,errors='replace') as fh:
        fh.seek(start); tail=fh.read()
    if 'Time Uppppp' in tail or 'Mission complete' in tail or 'SBB SFPT' in tail: trace.append('end: '+tail[-300:]); break
finally:
    if held: key('keyup',held)
    key('keyup','w')
    open("/tmp/chase-trace.txt","w").write("\n".join(trace)); print("\n".join(trace[-8:]))
