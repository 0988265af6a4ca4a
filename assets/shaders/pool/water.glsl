#include "include/darken"
#include "include/water"
