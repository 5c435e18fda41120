namespace StackSiege.Game.Tests;
