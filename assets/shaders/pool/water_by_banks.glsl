// The water while no press ripples it, where a bank's shadow may fall.
#include "include/darken"
#include "include/water"

vec4 fragment()
{
    return poolWater(0.0, true);
}
