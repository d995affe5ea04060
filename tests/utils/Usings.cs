namespace Brennic.Utils.Tests;
