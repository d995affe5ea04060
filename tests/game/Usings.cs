namespace Brennic.Game.Tests;
