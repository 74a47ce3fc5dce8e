using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.StateMachines;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Platforms;
using Armworks.Game.Presentation.Actions;
using Armworks.Game.Production;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>
/// What the level's rewards pay, wired once every part of the level is built: the reward timer's claim and a watched
/// rewarded ad pay score, the slot button's presses unlock platform slots, and the arm timer's claim raises the level of
/// the arms bought from then on (a few times at most), each raise leaving a gold stud on the showcase pedestal.
/// </summary>
public static class RewardWiring
{
    /// <summary>The stored count of arm-level raises that the arm timer has paid.</summary>
    public const string ArmLevelUpsKey = "ArmTimerLevelUps";

    /// <summary>How many times the arm timer raises the arm level; merges do the rest.</summary>
    public const int MaxArmLevelUps = 3;

    /// <summary>Sent to the arm reward machine when the arm timer's notice is claimed.</summary>
    public const string ArmClaimed = "ArmClaimed";

    private static readonly Color StudColor = new(1f, 0.84f, 0.2f);

    /// <summary>Wires the rewards of the built level: <paramref name="rewards"/> is paid by the timers' claims and
    /// the <paramref name="ads"/> machine's rewarded state, the slot button's presses unlock <paramref name="platforms"/>' slots,
    /// and the arm timer raises the level of <paramref name="arms"/>, with its studs on the <paramref name="showcase"/>.</summary>
    public static void Build(World world, SceneRefs refs, ScoreRewards rewards, TimerParts timers, StateMachine ads,
        PlatformControls platforms, ArmManager arms, SceneObject showcase)
    {
        // The finished panel shows only after an expiry and the claim hides it, so each expiry pays once.
        timers.rewardClaim.OnClick.AddListener(rewards.PayTimerReward);

        var rewarded = ads.GetState(AdsSceneSetup.RewardedState)
            ?? throw new InvalidOperationException($"The ads machine has no state \"{AdsSceneSetup.RewardedState}\" to pay from.");
        rewarded.AddAction(new PayAdReward { rewards = rewards });

        WireSlotPresses(world, rewards, platforms);
        WireArmTimer(world, refs, rewards, timers, arms, showcase);
    }

    // A paid press of the slot button unlocks the next platform slot and fills it. The press is bound in the button's
    // own start hook, so this listener is added later and sees the press already paid.
    private static void WireSlotPresses(World world, ScoreRewards rewards, PlatformControls platforms)
    {
        var slot = rewards.slot ?? throw new InvalidOperationException("The score rewards have no slot to watch.");
        var button = slot.unlockableButton ?? throw new InvalidOperationException("The slot has no button to press.");
        var hook = world.CreateObject("Slot Press Wiring", rewards.Object).AddComponent<SceneStartHook>();
        hook.onStart = () =>
        {
            int paid = slot.GetPressCount();
            button.OnClick.AddListener(() =>
            {
                while (paid < slot.GetPressCount())
                {
                    paid++;
                    platforms.UnlockSlot();
                }

                rewards.Recheck();
            });
        };
    }

    private static void WireArmTimer(World world, SceneRefs refs, ScoreRewards rewards, TimerParts timers, ArmManager arms, SceneObject showcase)
    {
        var notice = timers.armNotice;
        var claim = timers.armRestart;
        var offer = notice.AddComponent<ArmRewardOffer>();
        offer.message = timers.armNoticeMessage;
        offer.caption = timers.armRestartCaption;

        var studs = BuildStuds(world, showcase);
        var stud = world.CreateTemplate("Level Stud", refs.templates);
        Block(world, stud, "Stud", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.22f), StudColor);

        var machine = world.CreateObject("Arm Timer Reward", refs.level).AddComponent<StateMachine>();
        machine.MachineName = "Arm Reward";
        var raised = machine.Variables.Int("levelUps");
        var parents = machine.Variables.Array("studSockets");

        // At load the studs of the raises paid so far go back on the pedestal.
        var restore = machine.AddState("Restore").AddTransition(StateEvent.Finished, "Wait");
        restore.AddAction(new PickSockets { sockets = studs, into = parents, upTo = raised, all = true });
        restore.AddAction(new GeneratePrefabsInParents { prefab = stud, parents = parents });

        machine.AddState("Wait").AddTransition(ArmClaimed, "Raise");

        var raise = machine.AddState("Raise").AddTransition("Raised", "Level Up").AddTransition(StateEvent.Finished, "Wait");
        raise.AddAction(new MemvaultIncrementLimited
        {
            keyName = ArmLevelUpsKey,
            maxLimit = MaxArmLevelUps,
            storeValue = raised,
            finishEvent = "Raised",
        });

        var levelUp = machine.AddState("Level Up").AddTransition(StateEvent.Finished, "Wait");
        levelUp.AddAction(new RaiseArmLevel { arms = arms, chime = rewards.chime });
        levelUp.AddAction(new PickSockets { sockets = studs, into = parents, upTo = raised });
        levelUp.AddAction(new GeneratePrefabsInParents { prefab = stud, parents = parents });
        machine.StartStateName = "Restore";

        // The machine lives outside the notice, which the claim's restart hides.
        claim.OnClick.AddListener(() => machine.SendEvent(ArmClaimed));
    }

    // Sockets on the rim of the showcase pedestal, one per raise the arm timer can pay.
    private static SceneObject[] BuildStuds(World world, SceneObject pedestal)
    {
        var sockets = new SceneObject[MaxArmLevelUps];
        for (int i = 0; i < sockets.Length; i++)
        {
            float a = MathF.PI * (1.15f + (0.35f * i));
            sockets[i] = world.CreateObject("Level Stud Socket " + i, pedestal);
            sockets[i].Transform.LocalPosition = new Vector3(0.42f * MathF.Cos(a), 0.76f, 0.42f * MathF.Sin(a));
        }

        return sockets;
    }

    // Offers the raise on the notice while raises remain; past the last one it is a plain restart.
    private sealed class ArmRewardOffer : Component
    {
        public RichText? message;
        public RichText? caption;

        protected override void OnEnable()
        {
            bool offered = World.Prefs.GetInt(ArmLevelUpsKey, 0) < MaxArmLevelUps;
            if (message.Exists())
            {
                message.Value = offered ? "New arms +1 level" : "Time is up!";
            }

            if (caption.Exists())
            {
                caption.Value = offered ? "Claim" : "Restart";
            }
        }
    }

    private sealed class PayAdReward : StateAction
    {
        public ScoreRewards? rewards;

        protected override void OnEnter()
        {
            if (rewards.Exists())
            {
                rewards.PayAdReward();
            }

            Finish();
        }
    }

    private sealed class RaiseArmLevel : StateAction
    {
        public ArmManager? arms;
        public ManagerSound? chime;

        protected override void OnEnter()
        {
            if (arms.Exists())
            {
                arms.IncreaseArmLevel();
            }

            if (chime.Exists())
            {
                chime.PlaySound();
            }

            Finish();
        }
    }

    // Fills an array variable with the socket of the latest raise (or, with all, the sockets of every raise so far).
    private sealed class PickSockets : StateAction
    {
        public SceneObject[] sockets = Array.Empty<SceneObject>();
        public ArrayVariable? into;
        public IntVariable? upTo;
        public bool all;

        protected override void OnEnter()
        {
            if (into is not null)
            {
                into.Values.Clear();
                int count = Math.Clamp(all ? World.Prefs.GetInt(ArmLevelUpsKey, 0) : upTo?.Value ?? 0, 0, sockets.Length);
                for (int i = all ? 0 : count - 1; i >= 0 && i < count; i++)
                {
                    into.Values.Add(sockets[i]);
                }
            }

            Finish();
        }
    }
}
