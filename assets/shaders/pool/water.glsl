// The water while no press ripples it, which is most of the time; pool/water_pressed draws it for the moment after a press.
// A software renderer works out both sides of a branch, so only a shader without the ripple spares its work.
#include "include/darken"
#include "include/water"

vec4 fragment()
{
    return poolWater(0.0);
}
