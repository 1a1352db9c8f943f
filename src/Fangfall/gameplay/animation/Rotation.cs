using System.Numerics;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>Turns the animator's object to a fixed rotation when a state carrying it is entered.</summary>
public sealed class Rotation : StateMachineBehaviour
{
    public Vector3 RotationEuler;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.transform.localEulerAngles = RotationEuler;
}
