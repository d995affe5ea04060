namespace Brennic.Desktop.Tests;
