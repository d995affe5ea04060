namespace Brennic.Core.Tests;
