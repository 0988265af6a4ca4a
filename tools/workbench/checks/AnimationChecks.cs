/*
 * Loads rigs, shared motions and particle effects by name, leaving it to their loaders to fail on
 * a broken one.
 */
using Newtonsoft.Json;

namespace Plonkets.Workbench;

static class AnimationChecks
{
    [Check("Every rig parses and finds its bones, motions and art")]
    static void Skeletons(Check check) => check.Each(SkeletonData.Names, name => SkeletonData.Load(name));

    [Check("Every shared motion can be played")]
    static void Motions(Check check) => check.Each(SkeletonData.SharedMotionNames, motion =>
        SkeletonData.Parse(motion, JsonConvert.SerializeObject(new { extends = "piece", animations = new { motion } })));

    [Check("Every particle effect parses and finds its art")]
    static void Particles(Check check) => check.Each(ParticleEffect.Names, name => ParticleEffect.Load(name));
}
