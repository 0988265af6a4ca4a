// The water that no bank shades, which spares the look-up of the banks' shadow on most of the pool.
#define OPEN_WATER
#include "include/darken"
#include "include/water"
