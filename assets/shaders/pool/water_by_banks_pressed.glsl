// The water with the ripple that spreads from a press, while it shows, where a bank's shadow may fall.
#include "include/darken"
#include "include/water"
#include "include/press_ripple"

vec4 fragment()
{
    return poolWater(0.6 * pressRipple(), true);
}
