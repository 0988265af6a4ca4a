// The water with the ripple that spreads from a press, while it shows, where no bank's shadow reaches.
#include "include/darken"
#include "include/water"
#include "include/press_ripple"

vec4 fragment()
{
    return poolWater(0.6 * pressRipple(), false);
}
