using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.StateMachines;

namespace Armworks.Game.Presentation.Actions;

/// <summary>Puts one copy of a template under each scene object of a list, at the parent's origin.</summary>
public sealed class GeneratePrefabsInParents : StateAction
{
    /// <summary>The template; each copy keeps its local rotation and scale.</summary>
    public ObjectVariable? prefab;

    /// <summary>The scene objects that each get one copy at their origin; templates among them are skipped.</summary>
    public ArrayVariable? parents;

    /// <summary>Sent once the copies are made; not sent without a template or parents.</summary>
    public StateEvent? finishEvent;

    public override void Reset()
    {
        prefab = null;
        parents = null;
        finishEvent = null;
    }

    protected override void OnEnter()
    {
        SceneObject? template = prefab?.Value;
        if (template.Exists() && parents is not null && parents.Length > 0)
        {
            Vector3 scale = template.Transform.LocalScale;
            Quaternion rotation = template.Transform.LocalRotation;
            List<object?> list = parents.Values;
            for (int i = 0; i < list.Count; i++)
            {
                // A template is not a scene object: a copy parented to it would end up in every later copy.
                if (list[i] is not SceneObject parent || !parent.Exists() || parent.IsTemplate)
                {
                    continue;
                }

                SceneObject copy = World.Instantiate(template);
                copy.Transform.SetParent(parent.Transform, keepWorldPose: false);
                copy.Transform.LocalPosition = Vector3.Zero;
                copy.Transform.LocalRotation = rotation;
                copy.Transform.LocalScale = scale;
            }

            SendEvent(finishEvent);
        }

        Finish();
    }
}
