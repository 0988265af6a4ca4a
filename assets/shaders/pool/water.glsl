// The water while no press ripples it, which is most of the time, where no bank's shadow reaches; pool/water_pressed draws it
// for the moment after a press, and pool/water_by_banks where the shadow may fall.
// A software renderer works out both sides of a branch, so only a shader without the ripple or the shadow spares its work.
#include "include/darken"
#include "include/water"

vec4 fragment()
{
    return poolWater(0.0, false);
}
