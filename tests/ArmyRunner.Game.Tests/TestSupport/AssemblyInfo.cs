// The registry of managers is static: game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace ArmyRunner.Game.Tests.TestSupport;
