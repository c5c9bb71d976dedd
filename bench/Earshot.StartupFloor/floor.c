/* The start-up floor's horizon: the same work as the .NET floor (Program.cs) in C, with nothing
   between the process and OpenAL Soft. Loads the libopenal.so beside itself (or the path given),
   opens the loopback device with the game's attributes, renders one buffer of 800 frames, prints the
   HRTF state and the moment it rendered on CLOCK_MONOTONIC, and exits 0 (1 with the reason).
   Built by the start-up benchmark: cc -O2 floor.c -ldl */
#include <dlfcn.h>
#include <libgen.h>
#include <limits.h>
#include <stdio.h>
#include <string.h>
#include <time.h>
#include <unistd.h>

typedef void *(*get_proc_fn)(void *, const char *);
typedef void *(*open_fn)(const char *);
typedef void *(*create_fn)(void *, const int *);
typedef char (*current_fn)(void *);
typedef void (*render_fn)(void *, void *, int);
typedef void (*integers_fn)(void *, int, int, int *);
typedef void (*destroy_fn)(void *);
typedef char (*close_fn)(void *);

int main(int argc, char **argv)
{
    char path[PATH_MAX];
    if (argc > 1) snprintf(path, sizeof path, "%s", argv[1]);
    else {
        char self[PATH_MAX];
        ssize_t n = readlink("/proc/self/exe", self, sizeof self - 1);
        if (n <= 0) { fprintf(stderr, "cannot find this program's folder\n"); return 1; }
        self[n] = 0;
        snprintf(path, sizeof path, "%s/libopenal.so", dirname(self));
    }
    void *library = dlopen(path, RTLD_NOW);
    if (!library) { fprintf(stderr, "cannot load %s: %s\n", path, dlerror()); return 1; }
    get_proc_fn get_proc = (get_proc_fn)dlsym(library, "alcGetProcAddress");
    create_fn create_context = (create_fn)dlsym(library, "alcCreateContext");
    current_fn make_current = (current_fn)dlsym(library, "alcMakeContextCurrent");
    integers_fn get_integers = (integers_fn)dlsym(library, "alcGetIntegerv");
    destroy_fn destroy_context = (destroy_fn)dlsym(library, "alcDestroyContext");
    close_fn close_device = (close_fn)dlsym(library, "alcCloseDevice");
    open_fn open = (open_fn)get_proc(NULL, "alcLoopbackOpenDeviceSOFT");
    render_fn render = (render_fn)get_proc(NULL, "alcRenderSamplesSOFT");
    void *device = open(NULL);
    if (!device) { fprintf(stderr, "the loopback device did not open\n"); return 1; }
    int attributes[] = { 0x1990, 0x1501, 0x1991, 0x1406, 0x1007, 48000, 0x1992, 1, 0x1010, 255, 0x1011, 1, 0 };
    void *context = create_context(device, attributes);
    if (!context) { fprintf(stderr, "the loopback device refused a context\n"); return 1; }
    make_current(context);
    static float buffer[800 * 2];
    render(device, buffer, 800);
    struct timespec now;
    clock_gettime(CLOCK_MONOTONIC, &now);
    int status = 0;
    get_integers(device, 0x1993, 1, &status);
    if (status == 1) printf("HRTF on\n"); else printf("HRTF status %d\n", status);
    printf("rendered at %.6f s on the monotonic clock\n", now.tv_sec + now.tv_nsec / 1e9);
    make_current(NULL);
    destroy_context(context);
    close_device(device);
    return 0;
}
